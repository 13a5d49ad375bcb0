/*
 * Checks LevelClock by calling its ticks by hand, so no real or game time passes; TimeLeft,
 * TimeUsed and MaxTime are followed separately.
 */
using Orlo.Gameplay.Core;

namespace Orlo.Game.Tests.Levels.Rules;

public sealed class LevelClockTests
{
    /// <summary>
    /// Each tick adds the smaller of one second and the whole clock to TimeUsed, even once the time
    /// is up: 1 + 1 + 1 = 3 for a clock of 2, and 3 times 0.5 = 1.5 for a clock of 0.5. TimeLeft
    /// stops at zero.
    /// </summary>
    [Theory]
    [InlineData(2f, 3f)]
    [InlineData(0.5f, 1.5f)]
    public void Each_tick_takes_a_second_off_and_counts_at_most_the_whole_clock_used_and_the_clock_stops_at_zero(float maxTime, float usedAfterThreeTicks)
    {
        var clock = new LevelClock(maxTime, secondsPerTick: 1.05f);

        Assert.True(clock.Tick());
        clock.Tick();
        Assert.True(clock.IsUp);
        clock.Tick();

        Assert.Equal((0f, usedAfterThreeTicks), (clock.TimeLeft, clock.TimeUsed));
    }

    [Fact]
    public void A_freeze_skips_the_ticks_within_it_and_ends_when_its_game_time_has_run()
    {
        var clock = new LevelClock(maxTime: 60f, secondsPerTick: 1f);
        clock.Freeze(10f);

        // A frozen tick returns false and changes neither value. Only CountFreezeDown shortens the
        // freeze, so the ticks themselves do not use it up.
        Assert.False(clock.Tick());
        clock.CountFreezeDown(9.5f);
        Assert.False(clock.Tick());
        clock.CountFreezeDown(0.5f);

        Assert.True(clock.Tick());
        Assert.Equal((59f, 1f), (clock.TimeLeft, clock.TimeUsed));
    }

    [Fact]
    public void Extra_time_taken_at_zero_shows_one_second_less_at_the_next_tick()
    {
        var clock = new LevelClock(maxTime: 1f, secondsPerTick: 1f);
        clock.Tick();

        // Sets the time left to 30, and the tick that follows takes it to 29 before it is
        // formatted.
        clock.SetTime(30f);
        clock.Tick();

        var (minutes, seconds) = GameManager.FormatTime(clock.TimeLeft);
        Assert.Equal(("00", "29"), (minutes, seconds));
    }

    [Fact]
    public void Booster_credits_and_added_time_change_only_what_they_name()
    {
        var clock = new LevelClock(maxTime: 90f, secondsPerTick: 1f);

        clock.CreditUsed(50f);
        clock.AddTime(10f);

        // Added time raises TimeLeft from 90 to 100 but not MaxTime, and the credit touches
        // TimeUsed alone.
        Assert.Equal((100f, 50f, 90f), (clock.TimeLeft, clock.TimeUsed, clock.MaxTime));
    }
}

/*
 * Checks the lives countdown by driving a headless game host. A test starts the host, writes lives
 * and deadlines straight into the profile, then calls UpdateTimers, lets simulated time run or
 * resumes from a pause, and reads back the handler's texts and clock state. The two deadlines,
 * NextLiveTime and UnlimitedLivesUntil, are server timestamps in milliseconds, and zero in either
 * means nothing is pending. The profile, handler and backend are reached through static instances,
 * so they are read only once a host has started.
 */
using Orlo.Backend;
using Orlo.Game.Tests.Online;
using Orlo.Game.Tests.Progress;
using Orlo.Progress;

namespace Orlo.Game.Tests.Lives;

/// <summary>Lives come back one at a time on the game's clock, and the menus' texts say how many and how long.</summary>
public sealed class LivesHandlerTests
{
    private const long THIRTY_MINUTES = 30 * 60_000L;

    /// <summary>
    /// Asks the backend afresh at each use, so two reads around a RunFor differ. It needs a started
    /// host.
    /// </summary>
    private static long Now => BackendManager.Instance.GetServerTimeStamp();

    [Fact]
    public void Ten_one_second_ticks_bring_back_the_fifth_life_and_stop_the_clock()
    {
        using var host = ProgressKit.StartedHost();
        var profile = PlayerProfile.Instance;
        var lives = LivesHandler.Instance!;
        profile.Data.lives = 4;
        profile.NextLiveTime = Now + 10_000;

        // The profile was written behind the handler's back, so the clock starts only once
        // UpdateTimers has looked at the new deadline.
        lives.UpdateTimers.Invoke();
        Assert.True(lives.IsClockRunning);
        Assert.Equal("00:10", lives.LivesTimer);
        host.RunFor(9.5);
        // The text moves with whole ticks: nine of them have run after 9.5 seconds, leaving 10,000
        // - 9,000 = 1,000 ms, shown as 00:01.
        Assert.Equal((4, "00:01"), (profile.Lives, lives.LivesTimer));
        // Brings the total to 10.5 seconds, just past the tenth tick, which grants the life.
        host.RunFor(1);

        Assert.Equal(5, profile.Lives);
        Assert.Equal(0, profile.NextLiveTime);
        Assert.False(lives.IsClockRunning);
        Assert.Equal(LivesHandler.FULL_KEY, lives.LivesTimer);
    }

    [Fact]
    public void A_deadline_that_passed_while_the_game_was_closed_adds_one_life_saves_and_counts_the_next_from_now()
    {
        var machine = new OfflineStarts();
        using (machine.Start())
        {
            PlayerProfile.Instance.Data.lives = 2;
            PlayerProfile.Instance.NextLiveTime = Now + 60_000;
            // Saved explicitly because the next start reads the profile from disk, not from this
            // session's memory.
            BackendManager.Instance.Save();
        }
        // The deadline was one minute ahead, so it now lies almost two hours back. That span would
        // hold several half-hour waits, yet a single life is expected: 2 becomes 3.
        machine.Away(TimeSpan.FromHours(2), TimeSpan.FromHours(2));

        using var host = machine.Start();

        var profile = PlayerProfile.Instance;
        Assert.Equal(3, profile.Lives);
        // The new wait counts from the start of this session, not from the old deadline. The exact
        // comparison works because no simulated time passes between the start and this line.
        Assert.Equal(Now + THIRTY_MINUTES, profile.NextLiveTime);
        Assert.True(LivesHandler.Instance!.IsClockRunning);
        Assert.Equal("30:00", LivesHandler.Instance.LivesTimer);
        // Reads the file itself, which shows that the start wrote the gained life to disk and did
        // not only change it in memory.
        var saved = ProfileFileReader.Read(ProgressKit.DecryptFile(ProgressKit.ProfilePath), 30, _ => { });
        Assert.Equal((3, profile.NextLiveTime), (saved.lives, saved.NextLiveTime));
    }

    /// <summary>
    /// Hours appear when the period is unlimited or when the wait reaches them: 5,400,000 ms is 90
    /// minutes and reads 01:30:00, while 75,000 ms reads 01:15. Zero gives the full text in both
    /// modes.
    /// </summary>
    [Theory]
    [InlineData(75_000f, false, "01:15")]
    [InlineData(1_800_000f, false, "30:00")]
    [InlineData(5_400_000f, false, "01:30:00")]
    [InlineData(0f, false, LivesHandler.FULL_KEY)]
    [InlineData(3_723_000f, true, "01:02:03")]
    [InlineData(0f, true, LivesHandler.FULL_KEY)]
    public void The_timer_text_shows_minutes_and_seconds_of_a_life_and_hours_of_an_unlimited_period(float timeLeft, bool unlimited, string expected)
    {
        using var host = ProgressKit.StartedHost();
        PlayerProfile.Instance.Data.lives = 3;
        PlayerProfile.Instance.NextLiveTime = Now + 100_000;
        PlayerProfile.Instance.UnlimitedLivesUntil = unlimited ? Now + 4_000_000 : 0;
        var lives = LivesHandler.Instance!;

        // Set last, with no frame run afterwards, so the text comes from this value and not from
        // the deadlines above, which only decide the mode.
        lives.timeLeft = timeLeft;

        Assert.Equal(expected, lives.LivesTimer);
    }

    /// <summary>
    /// Part seconds are cut, not rounded: 59,999 ms reads 59 seconds. Hours do not wrap into days,
    /// so 360,000,000 ms reads 100 hours.
    /// </summary>
    [Theory]
    [InlineData(3_723_000f, "01:02:03")]
    [InlineData(-5_000f, "00:00:00")]
    [InlineData(59_999f, "00:00:59")]
    [InlineData(360_000_000f, "100:00:00")]
    public void The_long_timer_reads_hours_minutes_and_seconds_and_never_goes_below_zero(float timeLeft, string expected)
    {
        using var host = ProgressKit.StartedHost();
        var lives = LivesHandler.Instance!;

        lives.timeLeft = timeLeft;

        Assert.Equal(expected, lives.FormatTimerFromMilliseconds());
    }

    [Theory]
    [InlineData(3, 0L, "3")]
    [InlineData(0, 3_600_000L, "∞")]
    [InlineData(5, 3_600_000L, "∞")]
    public void The_lives_number_is_infinite_during_an_unlimited_period_whatever_the_count(int count, long unlimitedFor, string expected)
    {
        using var host = ProgressKit.StartedHost();
        PlayerProfile.Instance.Data.lives = count;
        PlayerProfile.Instance.UnlimitedLivesUntil = unlimitedFor > 0 ? Now + unlimitedFor : 0;

        Assert.Equal(expected, LivesHandler.Instance!.LivesNumber);
    }

    [Fact]
    public void When_an_unlimited_period_ends_the_lives_below_the_maximum_go_on_regenerating()
    {
        using var host = ProgressKit.StartedHost();
        var profile = PlayerProfile.Instance;
        var lives = LivesHandler.Instance!;
        profile.Data.lives = 2;
        profile.NextLiveTime = Now + 600_000;
        profile.UnlimitedLivesUntil = Now + 3_000;

        lives.UpdateTimers.Invoke();
        Assert.Equal(("∞", "00:00:03"), (lives.LivesNumber, lives.LivesTimer));
        // Three ticks use up the 3,000 ms; the extra half second avoids stopping right on the
        // edge.
        host.RunFor(3.5);

        Assert.Equal(0, profile.UnlimitedLivesUntil);
        Assert.Equal("2", lives.LivesNumber);
        Assert.True(lives.IsClockRunning);
        // The life deadline kept running under the unlimited period: 600 - 3 = 597 seconds, which
        // is 09:57.
        Assert.Equal("09:57", lives.LivesTimer);
        Assert.Equal(1u, profile.Data.dataVersion);
    }

    [Fact]
    public void An_unlimited_period_that_ended_while_the_game_was_away_is_closed_and_the_life_countdown_runs_at_once()
    {
        using var host = ProgressKit.StartedHost();
        var profile = PlayerProfile.Instance;
        var lives = LivesHandler.Instance!;
        profile.Data.lives = 2;
        profile.NextLiveTime = Now + 600_000;
        profile.UnlimitedLivesUntil = Now - 1_000;

        // No frame runs in this test, so this call alone must close the expired period and start
        // the life countdown.
        lives.UpdateTimers.Invoke();

        Assert.Equal(0, profile.UnlimitedLivesUntil);
        Assert.True(lives.IsClockRunning);
        Assert.Equal(("2", "10:00"), (lives.LivesNumber, lives.LivesTimer));
    }

    [Fact]
    public void Back_from_the_background_the_countdown_is_taken_again_from_its_deadline()
    {
        using var host = ProgressKit.StartedHost();
        var profile = PlayerProfile.Instance;
        var lives = LivesHandler.Instance!;
        profile.Data.lives = 4;
        profile.NextLiveTime = Now + 60_000;
        lives.UpdateTimers.Invoke();

        host.SetPaused(true);
        // Two minutes away: real time moved on while no tick ran.
        host.RunFrame(120);
        // The 120-second frame went past the 60-second deadline, but a paused game grants nothing.
        Assert.Equal(4, profile.Lives);
        // Resuming grants the life within this call; no tick follows before the checks.
        host.SetPaused(false);

        Assert.Equal(5, profile.Lives);
        Assert.Equal(LivesHandler.FULL_KEY, lives.LivesTimer);
    }
}

/*
 * Checks what LevelBoosters does when a booster is pressed during play and when boosters are
 * switched on before the start: the stock in the profile, the credit on the clock and its own
 * counters. Each test first opens a host from ProgressKit, since PlayerProfile and BoosterManager
 * are static instances, and then calls Start to fill the profile and build the clock and boosters
 * on it. Credits appear as TimeUsed, which starts at zero and is not ticked here.
 */
using Orlo.Game.Tests.Progress;
using Orlo.Gameplay.Core;
using Orlo.Progress;

namespace Orlo.Game.Tests.Levels.Rules;

/// <summary>Booster rules of one level on the game's services, without a level scene.</summary>
public sealed class LevelBoostersTests
{
    /// <summary>
    /// Writes level and stock into the live profile without saving, which lets a test tell by the
    /// save file whether a press has saved. BoosterPairsLeft begins at 6, and tests of the pair
    /// booster set their own value.
    /// </summary>
    private static (LevelBoosters Boosters, LevelClock Clock, PlayerProfile Profile) Start(int level, params (string Id, int Amount, bool Active)[] inventory)
    {
        var profile = PlayerProfile.Instance;
        profile.Data.currentLevel = level;
        foreach (var (id, amount, active) in inventory)
        {
            profile.BoosterInventory[id] = new Boosterconfig(active, amount);
        }
        var clock = new LevelClock(maxTime: 120f, secondsPerTick: 1f);
        return (new LevelBoosters(profile, BoosterManager.Instance, clock) { BoosterPairsLeft = 6 }, clock, profile);
    }

    [Fact]
    public void Freeze_stops_the_clock_spends_one_credits_its_time_and_saves()
    {
        using var host = ProgressKit.StartedHost();
        var (boosters, clock, profile) = Start(level: 3, (GameConstants.FREEZE_TIME, 2, false));

        var use = boosters.Consume(GameConstants.FREEZE_TIME, acceptsInput: true);

        Assert.Equal(BoosterUse.Freeze, use);
        Assert.Equal((10f, 10f, 1u), (clock.FreezeTime, clock.TimeUsed, boosters.FreezeConsumed));
        Assert.Equal(1, profile.BoosterInventory[GameConstants.FREEZE_TIME].amount);
        // Overwrites the stock in memory with 9 before loading, so the 1 read afterwards can only
        // come from the saved data.
        profile.BoosterInventory[GameConstants.FREEZE_TIME] = new Boosterconfig(false, 9);
        profile.Load();
        Assert.Equal(1, profile.BoosterInventory[GameConstants.FREEZE_TIME].amount);
    }

    /// <summary>
    /// Each row breaks one condition and keeps the other two: no stock, a level below the one where
    /// freeze is available (2 instead of 3), or closed input.
    /// </summary>
    [Theory]
    [InlineData("none owned", 3, 0, true)]
    [InlineData("still locked", 2, 2, true)]
    [InlineData("input closed", 3, 2, false)]
    public void A_press_that_may_not_act_spends_credits_and_saves_nothing(string why, int level, int owned, bool acceptsInput)
    {
        using var host = ProgressKit.StartedHost();
        var (boosters, clock, profile) = Start(level, (GameConstants.FREEZE_TIME, owned, false));

        var use = boosters.Consume(GameConstants.FREEZE_TIME, acceptsInput);

        Assert.Equal(BoosterUse.None, use);
        Assert.Equal((0f, 0f, owned), (clock.FreezeTime, clock.TimeUsed, profile.BoosterInventory[GameConstants.FREEZE_TIME].amount));
        Assert.False(profile.ExistSaveFile(), why);
    }

    [Fact]
    public void Collect_a_pair_acts_while_pairs_are_left_and_each_use_takes_one()
    {
        using var host = ProgressKit.StartedHost();
        var (boosters, clock, profile) = Start(level: 5, (GameConstants.PAIR, 3, false));
        boosters.BoosterPairsLeft = 1;

        var uses = new[] { boosters.Consume(GameConstants.PAIR, acceptsInput: true), boosters.Consume(GameConstants.PAIR, acceptsInput: true) };

        Assert.Equal([BoosterUse.CollectPair, BoosterUse.None], uses);
        // Two presses credit 5 seconds each, 10 in total, although only the first one acts. The
        // stock drops once, from 3 to 2, and the second press finds no pairs left.
        Assert.Equal((0, 2, 10f), (boosters.BoosterPairsLeft, profile.BoosterInventory[GameConstants.PAIR].amount, clock.TimeUsed));
    }

    /// <summary>
    /// Isolates the press that has stock but no pairs: 5 seconds and one use are recorded, while
    /// the 3 owned boosters stay untouched.
    /// </summary>
    [Fact]
    public void Collect_a_pair_without_pairs_left_does_not_act_but_is_still_credited_and_counted()
    {
        using var host = ProgressKit.StartedHost();
        var (boosters, clock, profile) = Start(level: 5, (GameConstants.PAIR, 3, false));
        boosters.BoosterPairsLeft = 0;

        var use = boosters.Consume(GameConstants.PAIR, acceptsInput: true);

        Assert.Equal(BoosterUse.None, use);
        Assert.Equal((5f, 1u, 3), (clock.TimeUsed, boosters.HintConsumed, profile.BoosterInventory[GameConstants.PAIR].amount));
    }

    /// <summary>
    /// The pair booster is neither owned nor switched on and is missing from the result; freeze is
    /// listed but marked as not acting at the start, with value 0. The 110 seconds fit 60 for extra
    /// time plus 50 for the magnet, that is 10 pairs at the 5 seconds a collected pair earns. The
    /// level's 12 pairs are more than the magnet takes.
    /// </summary>
    [Fact]
    public void The_switched_on_boosters_act_at_the_start_in_order_and_only_magnet_and_extra_time_are_credited_then()
    {
        using var host = ProgressKit.StartedHost();
        var (boosters, clock, _) = Start(level: 9,
            (GameConstants.PAIR, 0, false), (GameConstants.FREEZE_TIME, 1, true), (GameConstants.MAGNET, 1, true), (GameConstants.EXTRA_TIME, 1, true));

        var taken = boosters.TakeActivated(levelPairs: 12);

        Assert.Equal(
            [new StartBooster(GameConstants.FREEZE_TIME, StartBoosterKind.NotAtStart, 0f), new StartBooster(GameConstants.MAGNET, StartBoosterKind.Magnet, 10f),
             new StartBooster(GameConstants.EXTRA_TIME, StartBoosterKind.ExtraTime, 60f)],
            taken);
        Assert.Equal((110f, true, true, 1u), (clock.TimeUsed, boosters.UseMagnet, boosters.AddExtraTime, boosters.AddExtraTimeValue));
    }
}

/*
 * Drives the real level scene through LevelHost to the moments where a level ends or hangs between
 * two states, then checks the game state, the time scale, the profile and the recorded analytics
 * calls. Pairs are reported straight to GameManager and popup events are raised by hand, so no toy
 * has to be dragged. Every test starts its own level and disposes it on return, because the game,
 * the profile and the popup events are reached through static instances. Level 3 serves the
 * time-out cases: its clock holds 90 seconds, so running 90.05 brings it to zero.
 */
using Orlo.Engine.Timing;
using Orlo.Gameplay.Core;
using Orlo.Gameplay.UI;
using Orlo.Progress;

namespace Orlo.Game.Tests.Levels;

/// <summary>What the level accepts in each of its states: an attempt ends once, as won or as lost.</summary>
public sealed class LevelStateTests
{
    /// <summary>
    /// Calls the game directly, so the toys stay on the board. The count is evaluated once at the
    /// call, so passing PairsLeft is fine although it shrinks during the loop.
    /// </summary>
    private static void MakePairs(LevelHost level, int count)
    {
        for (var i = 0; i < count; i++)
        {
            level.Game.OnPairFound();
        }
    }

    public static TheoryData<string> Endings => ["won", "lost"];

    [Theory]
    [MemberData(nameof(Endings))]
    public void Pause_and_resume_after_the_end_change_nothing_and_leaving_reports_no_forfeit(string ending)
    {
        using var level = LevelHost.Start(level: 3);
        if (ending == "won")
        {
            MakePairs(level, level.Game.PairsLeft);
        }
        else
        {
            // The clock reaching zero only pauses the level; OnTimeout, the declined offer, is
            // what makes it lost.
            level.RunFor(90.05);
            level.Game.OnTimeout();
        }
        // Kept as a value so that one assertion serves both endings.
        var ended = level.Game.CurrentGameState;

        PopupEventManager.Instance!.InvokePauseResumeGameEvent(true);
        PopupEventManager.Instance!.InvokePauseResumeGameEvent(false);
        level.RunFor(0.5);

        Assert.Equal(ended, level.Game.CurrentGameState);
        Assert.Equal(1f, Time.TimeScale);
        // Reloading the level's own scene is how the test leaves it. The same step reports a
        // forfeit while a level is still running, so the ended state must suppress it.
        level.Host.Context.Scenes.LoadScene(level.Game.SceneObject.Scene.Name);
        Assert.DoesNotContain(level.Analytics.Calls, c => c.Name == "level_lost" && (string)c.Properties["reason"] == "forfeit");
    }

    [Fact]
    public void Resume_at_time_is_up_keeps_the_level_waiting_and_a_pair_landing_then_counts_only_once_play_goes_on()
    {
        using var level = LevelHost.Start(level: 3);
        level.RunFor(90.05);
        var pairs = level.Game.PairsLeft;

        PopupEventManager.Instance!.InvokePauseResumeGameEvent(false);
        // The level is paused at zero, so this pair is held back: PairsLeft stays put until
        // ActivateExtraTime resumes play and takes it off, without a second OnPairFound.
        level.Game.OnPairFound();

        Assert.Equal((GameManager.State.PAUSED, pairs), (level.Game.CurrentGameState, level.Game.PairsLeft));
        level.Game.ActivateExtraTime(30f);
        Assert.Equal((GameManager.State.PLAYING, pairs - 1), (level.Game.CurrentGameState, level.Game.PairsLeft));
    }

    [Fact]
    public void A_last_pair_landing_at_time_is_up_and_a_declined_offer_make_one_lost_attempt()
    {
        using var level = LevelHost.Start(level: 3);
        // Leaves exactly one pair, so the next OnPairFound would win the level if it were counted.
        MakePairs(level, level.Game.PairsLeft - 1);
        level.RunFor(90.05);

        level.Game.OnPairFound();
        level.Game.OnTimeout();
        // Five more seconds give a wrongly started win sequence time to report itself.
        level.RunFor(5);

        Assert.Equal(GameManager.State.LEVEL_LOST, level.Game.CurrentGameState);
        Assert.DoesNotContain(level.Analytics.Calls, c => c.Name == "level_won");
        Assert.Equal((3, 1u), (PlayerProfile.Instance.CurrentLevel, PlayerProfile.Instance.CurrentLevelFails));
    }

    [Fact]
    public void A_magnet_stronger_than_the_level_leaves_one_pair_for_the_player()
    {
        using var level = LevelHost.Start(level: 1, arrange: p => p.BoosterInventory[GameConstants.MAGNET] = new Boosterconfig(true, 1));
        var pairs = level.Toys.Count() / 2;

        level.RunFor(3);

        Assert.True(1 == level.Game.PairsLeft, $"pairs {pairs}, left {level.Game.PairsLeft}, active {level.Toys.Count(t => t.SceneObject.ActiveInHierarchy)}");
        // Guards the premise: the magnet must be worth more pairs than the level has, or leaving
        // one pair would prove nothing.
        Assert.True(pairs < BoosterManager.Instance.GetPowerUpValue(GameConstants.MAGNET), $"the level has {pairs} pairs");
        Assert.Equal(1, level.Toys.Count(t => t.SceneObject.ActiveInHierarchy) / 2);
        Assert.Equal(GameManager.State.PLAYING, level.Game.CurrentGameState);
        Assert.Equal(0, PlayerProfile.Instance.BoosterInventory[GameConstants.MAGNET].amount);
    }

    [Fact]
    public void Back_from_the_background_during_the_win_sequence_the_game_runs_on_to_its_popup()
    {
        using var level = LevelHost.Start(level: 3);
        MakePairs(level, level.Game.PairsLeft);

        // Going to the background and back must leave the time scale at 1, or the win sequence
        // would not reach its popup in the four seconds that follow.
        level.Host.SetPaused(true);
        level.Host.SetPaused(false);
        level.RunFor(4);

        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(4, PlayerProfile.Instance.CurrentLevel);
        Assert.Contains(level.Analytics.Calls, c => c.Name == "screen_change");
    }

    [Fact]
    public void Back_from_the_background_at_time_is_up_extra_time_plays_on()
    {
        using var level = LevelHost.Start(level: 3);
        level.RunFor(90.05);

        level.Host.SetPaused(true);
        level.Host.SetPaused(false);
        level.Game.ActivateExtraTime(30f);
        // Just over one second covers a single tick, so 30 becomes 29.
        level.RunFor(1.1);

        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(29f, level.Game.TimeLeft);
    }
}

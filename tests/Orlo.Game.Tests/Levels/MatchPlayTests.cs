/*
 * Plays whole levels on the headless host, mostly through the pointer, and checks what the gate,
 * the spawner, the clock and the analytics make of it. A typical test starts a level, lets the
 * pile run for a while, picks reachable toys and drags them to the gate, where a toy is parked,
 * paired or thrown back. Other tests let the clock run out, leave the scene or hand the pointer to
 * the bot. Time is game time stepped by the host, so the waits are exact margins around delays in
 * the game.
 */
using Orlo.Engine.Physics;
using Orlo.Gameplay.Core;
using Orlo.Gameplay.Bot;
using Orlo.Engine.Scenes;
using Orlo.SoundSystem;

namespace Orlo.Game.Tests.Levels;

/// <summary>
/// The level numbers are chosen for their content: level 1 has 4 pairs and 720 seconds, level 2 has
/// 12 pairs, and level 3 has a 90 second clock.
/// </summary>
public sealed class MatchPlayTests
{
    [Fact]
    public void Two_toys_of_one_kind_carried_to_the_gate_make_one_pair_and_leave_the_board()
    {
        using var level = LevelHost.Start(level: 1);
        Assert.Equal(4, level.Game.spawnerComponent!.initialPairs);
        Assert.Equal(720f, level.Game.MaxTime);
        // The toys need time to fall before any are picked, since the search only returns toys the
        // pointer can reach at that moment.
        level.RunFor(2.5);
        var (a, b) = level.FindToysOfOneKind();

        // DragToGate returns as soon as the toy is kinematic or moving upwards; the extra 0.6
        // seconds lets it finish parking before the gate is asked for it.
        level.DragToGate(a).RunFor(0.6);
        Assert.Same(a, level.Gate.GetFirsToyName);
        level.DragToGate(b);

        Assert.Equal(1, level.PairEvents);
        Assert.Equal(level.Game.spawnerComponent!.initialPairs - 1, level.Game.PairsLeft);
        // The pair is counted at once but the toys leave later, so they are checked after this
        // wait. The event count is read again to show that the removal raises no second event.
        level.RunFor(0.76);
        Assert.False(a.SceneObject.ActiveSelf);
        Assert.False(b.SceneObject.ActiveSelf);
        Assert.Equal(1, level.PairEvents);
    }

    [Fact]
    public void A_toy_of_another_kind_is_thrown_back_while_the_parked_toy_stays()
    {
        using var level = LevelHost.Start(level: 1);
        level.RunFor(2.5);
        var (parked, other) = level.FindToysOfTwoKinds();

        level.DragToGate(parked).RunFor(0.6);
        // Kept short so that the speed of the throw can still be measured; the longer run further
        // down shows that the parked toy is not disturbed afterwards.
        level.DragToGate(other).RunFor(0.2);

        Assert.Equal(0, level.PairEvents);
        Assert.Contains(level.Audio.Played, p => p.Clip == nameof(SoundManager.SoundList.SFX_MERGE_FAIL));
        Assert.True(other.GetComponent<Rigidbody>()!.Velocity.Z > 2f, "the rejected toy flies back into the pile");
        Assert.Same(parked, level.Gate.GetFirsToyName);
        Assert.True(parked.GetComponent<Rigidbody>()!.IsKinematic);
        level.RunFor(1);
        Assert.True(parked.SceneObject.ActiveSelf);
        Assert.Same(parked, level.Gate.GetFirsToyName);
    }

    [Fact]
    public void A_toy_knocked_out_of_the_play_area_is_put_back_at_the_origin()
    {
        using var level = LevelHost.Start(level: 2);
        using var log = level.Host.Context.Log.Capture();
        var toy = level.Toys.First();

        // Moves the physics body, not the transform, to 12 units along X, which is outside the
        // play area. The toy may drift or fall after its return, hence the tolerance of 2 units
        // around the origin.
        toy.GetComponent<Rigidbody>()!.Position = new System.Numerics.Vector3(12f, 2f, 0f);
        level.RunFor(2);

        Assert.True(log.Contains("A toy is outside: " + toy.SceneObject.Name));
        Assert.True(toy.Transform.Position.Length() < 2f, $"back near the origin, at {toy.Transform.Position}");
    }

    [Fact]
    public void The_same_seed_builds_the_same_pile_and_another_seed_a_different_one()
    {
        // Each pile is read into a list before its level is disposed, so two levels never exist
        // side by side. Nothing is stepped, so the poses are those right after the launch, and
        // they are compared exactly, without tolerance.
        static List<(string, System.Numerics.Vector3, System.Numerics.Quaternion)> Pile(int seed)
        {
            using var level = LevelHost.Start(level: 4, seed: seed);
            return level.Toys.Select(t => (t.SceneObject.Name, t.Transform.Position, t.Transform.Rotation)).ToList();
        }

        var first = Pile(11);
        Assert.Equal(first, Pile(11));
        Assert.NotEqual(first, Pile(12));
    }

    [Fact]
    public void A_level_asking_for_more_pairs_than_the_first_pack_holds_spawns_every_kind_of_it_once()
    {
        using var level = LevelHost.Start(level: 2);
        var spawner = level.Game.spawnerComponent!;
        var packZero = spawner.GetToyPacks[0].toys;

        Assert.Equal(12, spawner.initialPairs);
        // Both sides are sorted because only the set of kinds matters, not the spawn order. Twelve
        // kinds with two toys each give the 24 toys checked next.
        Assert.Equal(packZero.Order(), spawner.spawnedToyNames.Order());
        Assert.Equal(24, level.Toys.Count());
        Assert.All(level.Toys.GroupBy(t => t.SceneObject.Name), g => Assert.Equal(2, g.Count()));
    }

    /// <summary>
    /// The seconds per tick grow with the losses: 5 / 5 = 1 for none, 10.5 / 10 = 1.05 for four and
    /// 6 / 5 = 1.2 for ten. Each row looks 0.1 seconds before and after the last tick. With four
    /// losses, nine ticks have passed at 10.4 seconds and ten at 10.6.
    /// </summary>
    [Theory]
    [InlineData(0u, 5, 5f)]
    [InlineData(4u, 10, 10.5f)]
    [InlineData(10u, 5, 6f)]
    public void The_clock_ticks_slower_after_repeated_losses(uint fails, int ticks, float seconds)
    {
        using var level = LevelHost.Start(level: 3, arrange: p => p.Data.currentLevelFails = fails);
        var start = level.Game.TimeLeft;

        level.RunFor(seconds - 0.1);
        Assert.Equal(start - (ticks - 1), level.Game.TimeLeft);
        level.RunFor(0.2);
        Assert.Equal(start - ticks, level.Game.TimeLeft);
    }

    /// <summary>
    /// Minutes are not wrapped into hours, so 7500 seconds give 125 and 00, and fractions are cut
    /// off, so 59.9 shows 59 rather than 60.
    /// </summary>
    [Theory]
    [InlineData(125f, "02", "05")]
    [InlineData(0f, "00", "00")]
    [InlineData(7500f, "125", "00")]
    [InlineData(59.9f, "00", "59")]
    public void The_time_label_shows_minutes_and_seconds(float time, string minutes, string seconds) =>
        Assert.Equal((minutes, seconds), GameManager.FormatTime(time));

    [Fact]
    public void When_the_clock_runs_out_the_level_waits_paused_at_the_time_is_up_popup()
    {
        using var level = LevelHost.Start(level: 3);
        Assert.Equal(90f, level.Game.MaxTime);

        level.RunFor(90.05);

        Assert.Equal(GameManager.State.PAUSED, level.Game.CurrentGameState);
        Assert.Equal(0f, level.Game.TimeLeft);
        Assert.Equal("00:00", level.Game.timeLabel!.Text);
        Assert.Contains(level.Audio.Played, p => p.Clip == nameof(SoundManager.SoundList.SFX_MERGE_FAIL));
        Assert.Contains(level.Analytics.Calls, c => c.Name == "screen_change" && (string)c.Properties["screen_next"] == "time_is_up");

        // Extra time does not redraw the label by itself. Half a second later it still reads
        // 00:00, and the next tick takes the new 30 down to 29 before the text changes.
        level.Game.ActivateExtraTime(30f);
        level.RunFor(0.5);
        Assert.Equal("00:00", level.Game.timeLabel!.Text);
        level.RunFor(0.6);
        Assert.Equal("00:29", level.Game.timeLabel!.Text);
    }

    [Fact]
    public void Leaving_a_running_level_reports_a_forfeit_and_a_declined_extra_time_a_loss()
    {
        // This level gets its own block so that it is disposed before the second one starts, as
        // both use the same static instances.
        using (var running = LevelHost.Start(level: 2))
        {
            running.RunFor(1);
            running.Host.Context.Scenes.LoadScene(running.Game.SceneObject.Scene.Name);
            Assert.Contains(running.Analytics.Calls, c => c.Name == "level_lost" && (string)c.Properties["reason"] == "forfeit");
        }
        using var lost = LevelHost.Start(level: 3);
        lost.RunFor(90.05);
        lost.Game.OnTimeout();
        Assert.Equal(GameManager.State.LEVEL_LOST, lost.Game.CurrentGameState);
        Assert.Equal(1u, Orlo.Progress.PlayerProfile.Instance.CurrentLevelFails);
        // Single also rules out a second report, for instance one from the clock running out and
        // another from the declined offer.
        Assert.Single(lost.Analytics.Calls, c => c.Name == "level_lost");
    }

    [Fact]
    public void The_bot_wins_level_two_through_the_pointer()
    {
        using var level = LevelHost.Start(level: 2);
        var bot = new SceneObject("AutoPlayer").AddComponent<AutoPlayer>(b =>
        {
            b.mainCamera = level.Camera;
            b.gate = level.Gate;
            b.dragAndDrop = level.DragAndDrop;
        });

        // RunUntil returns false if the win has not come within 400 game seconds, so a stuck bot
        // fails here instead of looping on.
        Assert.True(level.Host.RunUntil(() => level.Game.CurrentGameState == GameManager.State.LEVEL_WON, maximumSeconds: 400));
        Assert.Equal(12, level.PairEvents);
        Assert.Equal(0, level.Game.PairsLeft);
        level.RunFor(4);
        Assert.Equal(3, Orlo.Progress.PlayerProfile.Instance.CurrentLevel);
        Assert.Contains(level.Analytics.Calls, c => c.Name == "level_won");
        // Twelve pairs need at least 24 carries; the bound is open upwards because a carry may
        // miss or be thrown back.
        Assert.True(bot.Carries >= 24);
    }
}

/*
 * Runs whole levels in a test host and checks what the freeze, pair, magnet and extra-time
 * boosters do to the clock, the board, the HUD and the saved profile. The arrange callback stocks
 * the profile before the level opens; the test then taps HUD buttons through the pointer and
 * advances simulated time. Results are read from the game manager, the HUD widgets and the
 * PlayerProfile singleton. Boosters switched on in the profile act from the start of the level, so
 * those tests tap no button for them.
 */
using Orlo.Engine.Mathematics;
using Orlo.Game.Tests.Levels;
using Orlo.Gameplay.Core;
using Orlo.Progress;

namespace Orlo.Game.Tests.Hud;

/// <summary>The boosters of a running level, used from the HUD's buttons the way a player uses them.</summary>
public sealed class BoosterHudTests
{
    [Fact]
    public void Freeze_from_its_button_holds_the_clock_for_its_seconds_spends_one_and_shows_its_timer()
    {
        using var level = LevelHost.Start(level: 5, arrange: HudKit.Owns(GameConstants.FREEZE_TIME, 2));
        level.RunFor(2.5);
        var hud = HudKit.Hud;
        // Both values are taken before the tap, because the freeze changes TimeUsed at once while
        // TimeLeft has to stand still.
        var before = (level.Game.TimeLeft, level.Game.TimeUsed);

        level.Tap(hud.frezzeButtonActive!);

        Assert.True(hud.freezeTimer!.ActiveSelf && hud.freezeClock!.ActiveSelf);
        Assert.False(hud.frezzeButtonActive!.Interactable);
        Assert.Equal("1", hud.amountFreezeText!.Text);
        // The full ten seconds of the freeze are booked as used time on the press, not as they
        // pass.
        Assert.Equal(before.TimeUsed + 10f, level.Game.TimeUsed);
        level.RunFor(4);
        Assert.Equal("7s", hud.freezeTimerText!.Text);
        // 4 + 5.9 = 9.9 seconds is still inside the freeze, so TimeLeft must not have moved. The
        // next 0.3 reach 10.2 and end it, and a further 1.1 let the clock tick once.
        level.RunFor(5.9);
        Assert.Equal(before.TimeLeft, level.Game.TimeLeft);
        level.RunFor(0.3);
        Assert.False(hud.freezeTimer.ActiveSelf);
        Assert.True(hud.frezzeButtonActive.Interactable);
        level.RunFor(1.1);
        Assert.Equal(before.TimeLeft - 1f, level.Game.TimeLeft);
        // The count in memory is overwritten with 9 before loading, so reading 1 afterwards proves
        // that the spent booster was written to storage and not just changed in memory.
        PlayerProfile.Instance.BoosterInventory[GameConstants.FREEZE_TIME] = new Boosterconfig(false, 9);
        PlayerProfile.Instance.Load();
        Assert.Equal(1, PlayerProfile.Instance.BoosterInventory[GameConstants.FREEZE_TIME].amount);
    }

    [Fact]
    public void The_last_freeze_leaves_its_button_off_after_the_freeze_and_a_press_while_frozen_spends_nothing()
    {
        using var level = LevelHost.Start(level: 5, arrange: HudKit.Owns(GameConstants.FREEZE_TIME, 1));
        level.RunFor(2.5);
        var hud = HudKit.Hud;

        level.Tap(hud.frezzeButtonActive!);
        // The button is no longer interactable during a freeze, so the handler is called directly
        // to reach its own guard against a second use.
        hud.ConsumeFreezeBooster();
        level.RunFor(10.2);

        Assert.Equal(0, PlayerProfile.Instance.BoosterInventory[GameConstants.FREEZE_TIME].amount);
        Assert.Equal(1u, level.Game.FreezeConsumed);
        // After 10.2 seconds the freeze is over, but with none owned the button stays off and the
        // store button takes over.
        Assert.False(hud.frezzeButtonActive!.Interactable);
        Assert.True(hud.frezzeButtonStore!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The freeze rows cover owned, none owned and locked; level 2 is below its unlock level of 3,
    /// so owning three does not help. The empty text in the rows with a store button is not
    /// compared.
    /// </summary>
    public static TheoryData<string, int, int, bool, bool, string> Looks => new()
    {
        // booster, level, owned → button shown, store shown, badge or lock text
        { GameConstants.FREEZE_TIME, 5, 3, true, false, "3" },
        { GameConstants.FREEZE_TIME, 5, 0, true, true, "" },
        { GameConstants.FREEZE_TIME, 2, 3, false, false, "Lvl 3" },
        { GameConstants.PAIR, 1, 2, true, false, "2" },
        { GameConstants.PAIR, 4, 0, true, true, "" },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void Each_booster_shows_its_count_a_store_button_when_none_is_owned_or_its_lock_level(string key, int levelNumber, int owned, bool button, bool store, string text)
    {
        using var level = LevelHost.Start(level: levelNumber, arrange: HudKit.Owns(key, owned));
        level.RunFor(0.1);
        var hud = HudKit.Hud;
        var freeze = key == GameConstants.FREEZE_TIME;
        var active = freeze ? hud.frezzeButtonActive! : hud.pairButtonActive!;
        var locked = freeze ? hud.frezzeButtonInactive! : hud.pairButtonInactive!;
        // The badge is the parent object of the amount label, so it is reached through the label's
        // transform.
        var badge = (freeze ? hud.amountFreezeText! : hud.amountPairText!).Transform.Parent!.SceneObject;

        Assert.Equal((button, !button), (active.SceneObject.ActiveSelf, locked.ActiveSelf));
        // A locked booster has just its lock text to check; the badge and store checks below apply
        // to unlocked ones.
        if (!button)
        {
            Assert.Equal(text, (freeze ? hud.lvlFreezeText! : hud.lvlPairText!).Text);
            return;
        }
        Assert.Equal(store, (freeze ? hud.frezzeButtonStore! : hud.pairButtonStore!).SceneObject.ActiveSelf);
        Assert.Equal(!store, badge.ActiveSelf);
        Assert.Equal(!store, active.Interactable);
        if (!store)
        {
            Assert.Equal(text, (freeze ? hud.amountFreezeText! : hud.amountPairText!).Text);
            return;
        }
        // The listener notes both show and hide requests, so the single SHOP entry also rules out
        // any extra popup event from the tap.
        var asked = new List<Gameplay.UI.PopupType>();
        Gameplay.UI.PopupEventManager.Instance!.showHidePopup.AddListener((type, show, _) => asked.Add(type));
        level.Tap(freeze ? hud.frezzeButtonStore! : hud.pairButtonStore!);
        Assert.Equal([Gameplay.UI.PopupType.SHOP], asked);
    }

    [Fact]
    public void Boosters_bought_during_the_level_show_on_the_hub_s_refresh()
    {
        using var level = LevelHost.Start(level: 5, arrange: HudKit.Owns(GameConstants.PAIR, 0));
        level.RunFor(0.5);
        var hud = HudKit.Hud;
        Assert.False(hud.pairButtonActive!.Interactable);

        // Replacing the inventory entry does not touch the widgets by itself; the refresh event
        // makes the HUD read the new amount.
        PlayerProfile.Instance.BoosterInventory[GameConstants.PAIR] = new Boosterconfig(false, 4);
        Gameplay.UI.PopupEventManager.Instance!.InvokeRefreshUI();

        Assert.True(hud.pairButtonActive.Interactable);
        Assert.Equal("4", hud.amountPairText!.Text);
        Assert.False(hud.pairButtonStore!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Two_quick_collect_a_pair_presses_fly_two_pairs_into_the_gate_one_after_the_other()
    {
        using var level = LevelHost.Start(level: 5, arrange: HudKit.Owns(GameConstants.PAIR, 3));
        level.RunFor(3);
        var hud = HudKit.Hud;
        // Sorting by name puts toys of one kind side by side and makes the choice repeatable. The
        // test relies on the booster taking pairs in this same order: toys 0 and 1 first, then 2
        // and 3.
        var order = level.Toys.OrderBy(t => t.SceneObject.Name, StringComparer.Ordinal).ToList();
        var (first, second) = (order.Take(2).ToList(), order.Skip(2).Take(2).ToList());
        // Resting heights are kept so that a rise of more than 4 units can be told from toys
        // merely lying at different heights.
        var heights = second.Select(t => t.Transform.Position.Y).ToArray();

        level.Tap(hud.pairButtonActive!).Tap(hud.pairButtonActive!);
        // Both presses are queued and paid for at once: 3 owned minus 2 leaves 1 on the badge
        // before either pair has flown.
        Assert.Equal(2, level.Game.PendingPairAnimations);
        Assert.Equal("1", hud.amountPairText!.Text);
        double? firstGone = null, secondLifted = null;
        // Stops at the second pair event, or after 240 frames so that a stuck animation fails the
        // asserts instead of hanging.
        for (var frame = 0; frame < 240 && level.PairEvents < 2; frame++)
        {
            level.Host.Step();
            var now = level.Host.Context.Time.Time;
            if (firstGone == null && first.All(t => !t.SceneObject.ActiveSelf))
            {
                firstGone = now;
            }
            if (secondLifted == null && second.Where((t, i) => t.Transform.Position.Y > heights[i] + 4f).Any())
            {
                secondLifted = now;
            }
        }
        level.RunFor(1);

        Assert.Equal(2, level.PairEvents);
        Assert.NotNull(firstGone);
        // Comparing with a null moment yields false, so a second pair that was never seen rising
        // fails here too.
        Assert.True(secondLifted >= firstGone, $"the second pair left the pile at {secondLifted}, the first was gone at {firstGone}");
        Assert.All(first.Concat(second), t => Assert.False(t.SceneObject.ActiveSelf));
        Assert.Equal((0, 2u), (level.Game.PendingPairAnimations, level.Game.HintConsumed));
        Assert.Equal(1, PlayerProfile.Instance.BoosterInventory[GameConstants.PAIR].amount);
    }

    [Fact]
    public void A_magnet_takes_its_pairs_off_the_board_at_once_without_score_and_blocks_input_until_it_leaves()
    {
        using var level = LevelHost.Start(level: 9, arrange: p =>
        {
            // The strength must be set before the level opens, because the magnet acts during the
            // start. Owns merely returns an action, which is why it is invoked with the profile
            // here.
            HudKit.SetPower(GameConstants.MAGNET, 3f);
            HudKit.Owns(GameConstants.MAGNET, 1, active: true)(p);
            HudKit.Owns(GameConstants.FREEZE_TIME, 2)(p);
        });
        var pairs = level.Game.spawnerComponent!.initialPairs;
        var taken = level.Toys.OrderBy(t => t.SceneObject.Name, StringComparer.Ordinal).Take(6).ToList();

        // A strength of 3 removes three pairs, that is six toys, and the count drops before a
        // single frame is run by the test.
        Assert.Equal(pairs - 3, level.Game.PairsLeft);
        Assert.True(level.Game.BlockInput);
        level.RunFor(0.6);
        var (a, _) = level.FindToysOfOneKind();
        // Presses a toy and then the freeze button while input is blocked: no drag may begin, and
        // both freezes must remain.
        level.Host.Input.PointerDown(Aim.OnToy(level, a)!.Value);
        level.Host.Step();
        Assert.False(level.DragAndDrop.IsDragging);
        level.Host.Input.PointerUp(Aim.OnToy(level, a)!.Value);
        level.Host.Step();
        level.Tap(HudKit.Hud.frezzeButtonActive!);
        Assert.Equal(2, PlayerProfile.Instance.BoosterInventory[GameConstants.FREEZE_TIME].amount);
        level.RunFor(0.6);
        Assert.False(level.Game.BlockInput);
        level.RunFor(0.7);

        Assert.All(taken, t => Assert.False(t.SceneObject.ActiveInHierarchy));
        Assert.Equal(pairs * 2 - 6, level.Toys.Count());
        // Pairs taken by the magnet leave the count of pairs but give no points and raise no pair
        // event.
        Assert.Equal((0, 0), (level.Game.Score, level.PairEvents));
        Assert.Equal(0, PlayerProfile.Instance.BoosterInventory[GameConstants.MAGNET].amount);
        Assert.Equal(50f + level.Game.MaxTime - level.Game.TimeLeft, level.Game.TimeUsed);
    }

    [Fact]
    public void Extra_time_counts_up_in_six_pale_yellow_steps_turns_white_a_second_later_and_only_then_the_clock_ticks()
    {
        using var level = LevelHost.Start(level: 9, arrange: HudKit.Owns(GameConstants.EXTRA_TIME, 1, active: true));
        var start = level.Game.TimeLeft;
        var label = level.Game.timeLabel!;
        var shown = new List<(double At, string Text, Color Colour)>();

        for (var frame = 0; frame < 60 * 5; frame++)
        {
            level.Host.Step();
            // Records an entry only when the text or colour changes, so the list holds the moments
            // of change rather than one entry per frame.
            if (shown.Count == 0 || shown[^1].Text != label.Text || shown[^1].Colour != label.Color)
            {
                shown.Add((level.Host.Context.Time.Time, label.Text, label.Color));
            }
        }

        string Clock(float t) => string.Join(":", GameManager.FormatTime(t).Minutes, GameManager.FormatTime(t).Seconds);
        var yellow = shown.Where(s => s.Colour == GameManager.EXTRA_TIME_COLOR).ToList();
        // Six steps of 10 seconds make up the 60 seconds gained; for k = 1 the label shows start +
        // 10.
        Assert.Equal(Enumerable.Range(1, 6).Select(k => Clock(start + 10f * k)), yellow.Select(s => s.Text));
        AssertNear([0.1, 0.35, 0.6, 0.85, 1.1, 1.35], yellow.Select(s => s.At));
        // The text stays at start + 60 when the label turns white, so this entry exists because of
        // the colour alone.
        var white = shown.First(s => s.At > yellow[^1].At);
        Assert.Equal((Clock(start + 60f), Color.White), (white.Text, white.Colour));
        var firstTick = shown.First(s => s.Text == Clock(start + 59f));
        AssertNear([2.6, 3.6], [white.At, firstTick.At]);
        // Five seconds were run and the clock first ticked at 3.6, so it ticked again at 4.6: two
        // seconds gone from start + 60.
        Assert.Equal(start + 60f - 2f, level.Game.TimeLeft);
    }

    /// <summary>Each moment at or at most a few frames after the expected one (waits end on the first frame past them).</summary>
    private static void AssertNear(double[] expected, IEnumerable<double> actual)
    {
        var got = actual.ToArray();
        Assert.Equal(expected.Length, got.Length);
        for (var i = 0; i < got.Length; i++)
        {
            Assert.True(got[i] >= expected[i] - 1e-6 && got[i] <= expected[i] + 0.06, $"#{i}: expected {expected[i]} s, got {got[i]:0.000} s");
        }
    }
}

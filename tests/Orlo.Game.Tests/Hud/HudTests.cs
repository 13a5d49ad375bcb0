/*
 * Plays levels in a test host and checks how the HUD reacts to the level's state: which popup the
 * pause button requests, how the clock warns, how the gate shows a mismatch and when the hand hint
 * appears. Tests bring a level to a state by running time, dragging toys or calling the game
 * manager, then read the HUD components found in the scene. Popup requests are caught by a
 * listener on the shared popup event.
 */
using Orlo.Engine.Input;
using Orlo.Engine.Scenes;
using Orlo.Game.Tests.Levels;
using Orlo.Gameplay.Animations;
using Orlo.Gameplay.UI;
using Orlo.SoundSystem;

namespace Orlo.Game.Tests.Hud;

/// <summary>The HUD's own behaviour: pause, the clock's last seconds, the gate's cue and the first level's hint.</summary>
public sealed class HudTests
{
    /// <summary>
    /// The returned list keeps filling after the method returns, because the listener holds on to
    /// it. Hide requests and overlay requests are left out.
    /// </summary>
    private static List<PopupType> PauseRequests()
    {
        var asked = new List<PopupType>();
        PopupEventManager.Instance!.showHidePopup.AddListener((type, show, overlay) =>
        {
            if (show && !overlay)
            {
                asked.Add(type);
            }
        });
        return asked;
    }

    public static TheoryData<string, bool> PauseCases => new()
    {
        { "playing", true },
        { "time is up", false },
        { "won", false },
        { "lost", false },
    };

    [Theory]
    [MemberData(nameof(PauseCases))]
    public void The_pause_button_asks_for_the_pause_popup_only_while_the_level_plays(string state, bool asks)
    {
        using var level = LevelHost.Start(level: 3);
        level.RunFor(1);
        // The playing case has no branch, as the level already plays. Time up and lost share the
        // run past the last second; lost also reports the timeout to the game manager.
        switch (state)
        {
            case "time is up":
                level.RunFor(level.Game.TimeLeft + 0.1);
                break;
            case "won":
                while (level.Game.PairsLeft > 0)
                {
                    level.Game.OnPairFound();
                }
                break;
            case "lost":
                level.RunFor(level.Game.TimeLeft + 0.1);
                level.Game.OnTimeout();
                break;
        }
        // Listening starts after the state is reached, so popups requested by winning or losing
        // are not mistaken for an answer to the tap.
        var asked = PauseRequests();

        level.Tap(HudKit.Hud.pauseButton!);
        level.Host.Step();

        Assert.Equal(asks ? [PopupType.PAUSE] : [], asked);
    }

    [Fact]
    public void A_tap_on_the_pause_button_never_picks_up_the_toy_under_it()
    {
        using var level = LevelHost.Start(level: 3);
        // The pause button is tapped after the same wait that the drag tests use before they move
        // toys.
        level.RunFor(2.5);

        level.Tap(HudKit.Hud.pauseButton!);

        Assert.False(level.DragAndDrop.IsDragging);
    }

    [Fact]
    public void The_clock_turns_red_and_beats_in_its_last_ten_seconds_with_one_warning_sound()
    {
        using var level = LevelHost.Start(level: 3);
        var warning = SceneObject.FindObjectOfType<ClockWarning>()!;
        // Leaves about 10.5 seconds, still outside the warning; one more second crosses into it
        // while the label reads 00:10.
        level.RunFor(level.Game.TimeLeft - 10.5);
        Assert.Equal(Engine.Mathematics.Color.White, level.Game.timeLabel!.Color);
        Assert.False(warning.pulse!.Enabled);

        level.RunFor(1);

        Assert.Equal("00:10", level.Game.timeLabel.Text);
        Assert.Equal(ClockWarning.WARNING_COLOR, level.Game.timeLabel.Color);
        Assert.True(warning.pulse.Enabled);
        level.RunFor(0.3);
        Assert.NotEqual(1f, warning.pulse.Transform.LocalScale.X);
        level.RunFor(5);
        Assert.Equal(ClockWarning.WARNING_COLOR, level.Game.timeLabel.Color);
        // Several seconds of warning have passed by now, so a sound repeated on each tick would
        // show up as more than one.
        Assert.Single(level.Audio.Played, p => p.Clip == nameof(SoundManager.SoundList.SFX_TIMEOUT));
        // Thirty extra seconds lift the clock back above ten, which must undo the warning
        // completely: white label, pulse off and scale back at exactly 1.
        level.Game.ActivateExtraTime(30f);
        level.RunFor(1.1);
        Assert.Equal(Engine.Mathematics.Color.White, level.Game.timeLabel.Color);
        Assert.False(warning.pulse.Enabled);
        Assert.Equal(1f, warning.pulse.Transform.LocalScale.X);
    }

    [Fact]
    public void A_toy_of_another_kind_at_the_gate_flashes_the_gate_red_and_shakes_it_with_the_fail_sound()
    {
        using var level = LevelHost.Start(level: 1);
        level.RunFor(2.5);
        var (parked, other) = level.FindToysOfTwoKinds();
        var animator = level.Gate.GetComponent<GateAnimator>()!;
        // Single also demands that the gate has exactly one part to flash; the test would throw
        // with none or several.
        var pedestal = animator.mismatchParts.Single();
        var colour = pedestal.Color;
        var rest = pedestal.Transform.LocalPosition;

        // The first toy parks without a mismatch. It takes a second toy of another kind to set off
        // the flash.
        level.DragToGate(parked).RunFor(0.6);
        Assert.False(animator.IsShowingMismatch);
        level.DragToGate(other);
        level.Host.Step(3);

        Assert.True(animator.IsShowingMismatch);
        Assert.True(pedestal.Color.R > 0.9f && pedestal.Color.G < 0.45f, $"the gate shows red, {pedestal.Color}");
        Assert.NotEqual(rest, pedestal.Transform.LocalPosition);
        Assert.Contains(level.Audio.Played, p => p.Clip == nameof(SoundManager.SoundList.SFX_MERGE_FAIL));
        // Three frames of the effect have already run, so its full length from here passes the
        // end. Colour and position must return exactly, or repeated mismatches would make the gate
        // drift.
        level.RunFor(GateAnimator.MISMATCH_SECONDS);
        Assert.Equal((colour, rest), (pedestal.Color, pedestal.Transform.LocalPosition));
        Assert.False(animator.IsShowingMismatch);
    }

    [Fact]
    public void On_the_first_level_a_hand_shows_a_toy_carried_to_the_gate_until_the_first_pair()
    {
        using var level = LevelHost.Start(level: 1);
        var hint = SceneObject.FindObjectOfType<HandHint>()!;
        level.RunFor(2.5);
        Assert.True(hint.IsShowing);
        var start = hint.hand!.AnchoredPosition;
        level.RunFor(1.2);
        var gate = level.Camera.WorldToScreenPoint(level.Gate.Transform.Position);
        var scale = hint.canvas!.ScaleFactor;
        // The hand's position is in canvas units and the gate's in screen pixels, so the canvas
        // scale factor converts before the distance is taken.
        Assert.True(System.Numerics.Vector2.Distance(hint.hand.AnchoredPosition * scale, new(gate.X, gate.Y)) < 120f,
            $"the hand reaches the gate: {hint.hand.AnchoredPosition * scale} vs {gate}");
        Assert.NotEqual(start, hint.hand.AnchoredPosition);

        var held = level.FindToysOfOneKind().A;
        var press = Aim.OnToy(level, held)!.Value;
        // Pressing on a toy hides the hand while the player is busy, even though no pair has been
        // made yet.
        level.Host.Input.PointerDown(press);
        level.Host.Step(2);
        Assert.False(hint.IsShowing);
        level.Host.Input.PointerUp(press);
        level.RunFor(1.5);
        var (a, b) = level.FindToysOfOneKind();
        level.DragToGate(a).RunFor(0.6);
        // Toys of one kind share a name. With one of them parked, the hand must point to its
        // partner: same name, different object.
        Assert.Equal(a.SceneObject.Name, hint.Target!.SceneObject.Name);
        Assert.NotSame(a, hint.Target);
        level.DragToGate(b).RunFor(3);

        Assert.Equal(1, level.PairEvents);
        Assert.False(hint.IsShowing);
    }

    [Fact]
    public void Later_levels_show_no_hand()
    {
        using var level = LevelHost.Start(level: 2);
        level.RunFor(4);

        Assert.False(SceneObject.FindObjectOfType<HandHint>()!.IsShowing);
    }
}

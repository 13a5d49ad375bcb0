/*
 * Measures exact speeds, scales and times at the gate and on release. A FrameProbe is added after
 * the level, so its callbacks read values between input and physics, or just after physics, which
 * reading between whole frames would miss. The callbacks store into captured locals, and the test
 * checks those once the drag is over. Each callback must therefore be set before the drag that it
 * watches.
 */
using System.Numerics;
using Orlo.Engine.Physics;

namespace Orlo.Game.Tests.Levels;

/// <summary>The gate's and the pointer's numbers, read inside the frame in which they act.</summary>
public sealed class GateAndDropTests
{
    [Fact]
    public void A_wrong_toy_is_thrown_back_with_exactly_the_gates_impulse_and_the_parked_toy_wobbles_from_its_squash()
    {
        using var level = LevelHost.Start(level: 1);
        level.RunFor(2.5);
        var (parked, other) = level.FindToysOfTwoKinds();
        level.DragToGate(parked).RunFor(0.6);
        var body = other.GetComponent<Rigidbody>()!;
        var probe = FrameProbe.Add();
        var judged = false;
        Vector3 velocity = default, squash = default;
        // Only the first frame after the fail sound is kept; on later frames gravity and
        // collisions would have changed the velocity.
        probe.AfterInput = () =>
        {
            if (!judged && level.Audio.Played.Any(p => p.Clip == "SFX_MERGE_FAIL"))
            {
                (judged, velocity, squash) = (true, body.Velocity, parked.Transform.LocalScale);
            }
        };

        level.DragToGate(other);
        // The carry ends on the frame the gate throws the toy back; the probe reads it at the next.
        level.Host.Step();

        Assert.True(judged);
        // The impulse has length 10 and points 30 degrees upward: 10 × sin 30° = 5 and 10 × cos
        // 30° = 8.660254. Divided by mass it gives speed, so a mass of 2 would mean (0, 2.5,
        // 4.33).
        var expected = new Vector3(0f, 5f, 8.660254f) / body.Mass;
        Assert.True(Vector3.Distance(expected, velocity) < 1e-3f, $"thrown at {velocity}, expected {expected}");
        var d = parked.defaultScale;
        Assert.Equal(new Vector3(d.X * 1.25f, d.Y * 0.75f, d.Z * 0.75f), squash);
        level.RunFor(0.12);
        Assert.NotEqual(d, parked.Transform.LocalScale);
        level.RunFor(0.14);
        // After 0.26 s in all the scale must equal the default exactly, so the wobble may leave no
        // remainder.
        Assert.Equal(d, parked.Transform.LocalScale);
    }

    [Fact]
    public void A_pair_stays_on_the_board_for_three_quarters_of_a_second_and_then_leaves()
    {
        using var level = LevelHost.Start(level: 1);
        level.RunFor(2.5);
        var (a, b) = level.FindToysOfOneKind();
        level.DragToGate(a).RunFor(0.6);
        // Fine frames, so a wait a hundredth short shows.
        level.Host.FrameSeconds = 0.004;
        double? paired = null, gone = null;
        var probe = FrameProbe.Add();
        probe.AfterPhysics = () =>
        {
            var now = level.Host.Context.Time.Time;
            // Once set, the time stays; until then each frame without exactly one pair event
            // leaves it null.
            paired ??= level.PairEvents == 1 ? now : null;
            if (paired != null && gone == null && !a.SceneObject.ActiveSelf && !b.SceneObject.ActiveSelf)
            {
                gone = now;
            }
        };

        level.DragToGate(b).RunFor(1.2);

        Assert.NotNull(gone);
        var shown = gone!.Value - paired!.Value;
        // The upper bound allows 2.5 frames of 0.004 s, so the pair must leave between 0.75 and
        // 0.76 s; 1e-6 absorbs rounding.
        Assert.True(shown >= 0.75 - 1e-6 && shown <= 0.75 + 2.5 * level.Host.FrameSeconds, $"the pair left after {shown:0.000} s");
    }

    [Fact]
    public void A_toy_let_go_while_thrown_keeps_forty_percent_of_its_speed_on_top_of_the_drop_onto_its_spot()
    {
        using var level = LevelHost.Start(level: 2);
        level.RunFor(2.5);
        var toy = level.Toys.First(t => Aim.OnToy(level, t) != null);
        var start = Aim.OnToy(level, toy)!.Value;
        var body = toy.GetComponent<Rigidbody>()!;
        var probe = FrameProbe.Add();
        Vector3 before = default, after = default, at = default;
        Vector3? spot = null;
        var released = false;
        // Overwritten after each physics step until the release, so the values left are the last
        // ones before it.
        probe.AfterPhysics = () =>
        {
            if (!released)
            {
                (before, at, spot) = (body.Velocity, body.Position, level.DragAndDrop.DropPoint);
            }
        };
        probe.AfterInput = () =>
        {
            if (released && after == default)
            {
                after = body.Velocity;
            }
        };

        level.Host.Input.PointerDown(start);
        level.Host.Step(10);
        // Six even moves of (60, 40) px give the toy speed. They end at (360, 240), where the
        // pointer is lifted, so the release adds no movement.
        for (var i = 1; i <= 6; i++)
        {
            level.Host.Input.PointerMove(start + new Vector2(60f * i, 40f * i));
            level.Host.Step();
        }
        level.Host.Input.PointerUp(start + new Vector2(360f, 240f));
        // Set before the step, so the probe's next AfterInput already reads the velocity after the
        // release.
        released = true;
        level.Host.Step();

        Assert.True(before.Length() > 5f, $"the toy was thrown at {before}");
        var drop = Gameplay.Core.DropTarget.LaunchVelocity(at, spot!.Value, Engine.Physics.Physics.Gravity, Gameplay.Core.DragAndDrop.DROP_SECONDS);
        // With (10, 0, 5) before the release, (4, 0, 2) is kept and the launch velocity towards
        // the spot is added.
        Assert.True(Vector3.Distance(before * 0.4f + drop, after) < 1e-3f, $"{after} after the release, {before} before, {drop} to the spot");
    }
}

/*
 * Checks which enter and exit messages a trigger collider and the bodies crossing it receive. Each
 * test builds a trigger box, hangs a PhysicsRecorder on it, lets a headless host run simulated
 * time and compares the recorded messages as exact lists, so a repeated or missing message fails.
 * Recorders are attached before the first step, so a log holds the whole history.
 */
using System.Numerics;
using Orlo.Engine.Hosting;
using Orlo.Engine.Physics;
using Orlo.Engine.Scenes;
using Orlo.Engine.Tweening;

namespace Orlo.Engine.Tests.Physics;

public sealed class TriggerTests
{
    [Fact]
    public void A_compound_body_passing_through_reports_one_enter_and_one_exit_on_both_sides()
    {
        using var host = HeadlessHost.Create();
        var gate = PhysicsFixture.StaticBox("Gate", new Vector3(0f, 1f, 0f), new Vector3(2f), trigger: true);
        var gateLog = gate.AddComponent<PhysicsRecorder>();
        var toy = PhysicsFixture.Dumbbell("Toy", new Vector3(-5f, 1f, 0f));
        var toyLog = toy.SceneObject.AddComponent<PhysicsRecorder>();
        toy.UseGravity = false;
        toy.Velocity = new Vector3(6f, 0f, 0f);

        // From x = -5 at 6 units a second without gravity, the toy is near -0.5 after 0.75 s,
        // still inside the gate, and near 7 after the full 2 s.
        host.RunFor(0.75);
        Assert.Equal(1, gateLog.Count("enter"));
        Assert.Equal(0, gateLog.Count("exit"));
        host.RunFor(1.25);

        Assert.True(toy.Transform.Position.X > 4f, "a trigger does not stop anything");
        Assert.Equal(["enter", "exit"], gateLog.Messages.Select(m => m.Split(' ')[0]));
        Assert.Equal(["enter Gate", "exit Gate"], toyLog.Messages);
    }

    [Fact]
    public void A_body_asleep_inside_stays_inside_until_it_is_deactivated()
    {
        using var host = HeadlessHost.Create();
        PhysicsFixture.Floor();
        var zone = PhysicsFixture.StaticBox("Zone", new Vector3(0f, 1f, 0f), new Vector3(3f, 2f, 3f), trigger: true);
        var zoneLog = zone.AddComponent<PhysicsRecorder>();
        var ball = PhysicsFixture.Ball("Ball", new Vector3(0f, 1.5f, 0f));
        var ballLog = ball.SceneObject.AddComponent<PhysicsRecorder>();

        host.RunFor(4);
        Assert.True(ball.IsSleeping);
        // Still a single message after the ball has gone to sleep, so sleeping neither ends the
        // contact nor reports it again.
        Assert.Equal(["enter Ball"], zoneLog.Messages);

        ball.SceneObject.SetActive(false);
        host.Step();

        Assert.Equal(["enter Ball", "exit Ball"], zoneLog.Messages);
        // The deactivated ball's own log gets no exit; only the zone's side hears of it.
        Assert.Equal((1, 0), (ballLog.Count("enter Zone"), ballLog.Count("exit")));
    }

    [Fact]
    public void A_kinematic_body_moved_in_reports_and_static_colliders_do_not()
    {
        using var host = HeadlessHost.Create();
        PhysicsFixture.Floor();
        var zone = PhysicsFixture.StaticBox("Zone", new Vector3(0f, 0.5f, 0f), new Vector3(2f), trigger: true);
        var zoneLog = zone.AddComponent<PhysicsRecorder>();
        var cube = new SceneObject("Cube");
        cube.Transform.Position = new Vector3(0f, 5f, 0f);
        cube.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.5f));
        cube.AddComponent<Rigidbody>(r => r.IsKinematic = true);

        // The tween writes the transform from y = 5 down to 1 and sets no velocity, so the trigger
        // has to notice a body that is merely placed inside it.
        Tween.Move(cube.Transform, new Vector3(0f, 1f, 0f), 0.5f);
        host.RunFor(1);

        Assert.Equal(["enter Cube"], zoneLog.Messages);
    }
}

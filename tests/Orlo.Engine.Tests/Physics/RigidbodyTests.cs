/*
 * Covers how a Rigidbody behaves when game code drives it: resting on shapes, teleporting,
 * kinematic motion, activation, forces, settings changed while running, scaling and re-parenting.
 * Each test creates its own host first, builds objects in it and alternates changes with Step or
 * RunFor, because most results show only after the simulation has advanced. Positions are read
 * both from the Transform and from the Rigidbody, which have to agree. BodyCount and downward rays
 * show which bodies and colliders the world holds at that moment.
 */
using System.Numerics;
using Orlo.Engine.Hosting;
using Orlo.Engine.Mathematics;
using Orlo.Engine.Physics;
using Orlo.Engine.Scenes;
using Orlo.Engine.Tweening;

namespace Orlo.Engine.Tests.Physics;

public sealed class RigidbodyTests
{
    /// <summary>
    /// The expected height is the distance from the shape's centre to its lowest point. The box is
    /// 0.5 high and gives 0.25, the cylinder is 1.5 high and gives 0.75, and the lying capsule
    /// rests on its radius of 0.3. The scaled sphere has its default radius of 0.5 doubled to 1.
    /// </summary>
    public static TheoryData<string, float> RestingShapes => new()
    {
        { "sphere", 0.5f },
        { "box", 0.25f },
        { "capsule", 1f },
        { "cylinder", 0.75f },
        { "lying capsule", 0.3f },
        { "scaled sphere", 1f },
        { "hull", 0.5f },
    };

    [Theory]
    [MemberData(nameof(RestingShapes))]
    public void A_body_dropped_on_the_floor_comes_to_rest_on_it(string shape, float restingHeight)
    {
        using var host = HeadlessHost.Create();
        PhysicsFixture.Floor();
        var body = new SceneObject(shape);
        body.Transform.Position = new Vector3(0f, 3f, 0f);
        switch (shape)
        {
            case "sphere":
                body.AddComponent<SphereCollider>();
                break;
            case "box":
                body.AddComponent<BoxCollider>(c => c.Size = new Vector3(1f, 0.5f, 1f));
                break;
            case "capsule":
                body.AddComponent<CapsuleCollider>(c => c.Radius = 1f);
                break;
            case "cylinder":
                body.AddComponent<CylinderCollider>(c => (c.Height, c.Radius) = (1.5f, 0.5f));
                break;
            case "lying capsule":
                body.AddComponent<CapsuleCollider>(c => (c.Radius, c.Height, c.Direction) = (0.3f, 2f, ColliderDirection.Z));
                break;
            case "scaled sphere":
                body.Transform.LocalScale = new Vector3(2f);
                body.AddComponent<SphereCollider>();
                break;
            case "hull":
                body.AddComponent<MeshCollider>(c => c.SetPoints(Cube(0.5f)));
                break;
        }
        var rigidbody = body.AddComponent<Rigidbody>();

        host.RunFor(5);

        Assert.Equal(restingHeight, body.Transform.Position.Y, 0.02f);
        // Height alone could match while the body is passing through or bouncing, so its speed
        // must have died down as well.
        Assert.True(rigidbody.Velocity.Length() < 0.05f, $"still moving at {rigidbody.Velocity}");
        Assert.Empty(host.Context.UnhandledExceptions);
    }

    [Fact]
    public void A_dynamic_body_moved_by_game_code_is_teleported_and_stays_where_it_was_put()
    {
        using var host = HeadlessHost.Create();
        PhysicsFixture.Floor();
        var ball = PhysicsFixture.Ball("Ball", new Vector3(0f, 0.5f, 0f));
        host.RunFor(1);

        // The write goes to the Transform, not the Rigidbody, and comes after a second of rest, so
        // the simulation has to pick up an outside move of a settled body.
        ball.Transform.Position = new Vector3(5f, 0.5f, -3f);
        host.RunFor(1);

        Assert.True(Vector3.Distance(new Vector3(5f, 0.5f, -3f), ball.Transform.Position) < 0.02f, $"at {ball.Transform.Position}");
        Assert.Equal(ball.Transform.Position, ball.Position);

        ball.Transform.Position += new Vector3(0f, 7f, 0f);
        // One step of gravity lowers the ball by only about 0.003 from y = 7.5. Falling back to
        // the old height would show at once.
        host.Step();
        Assert.True(ball.Transform.Position.Y > 7f, "a body lifted by 7 units falls from its new height");
    }

    [Fact]
    public void A_kinematic_body_parented_to_a_tweened_object_travels_with_it_and_pushes_a_dynamic_body()
    {
        using var host = HeadlessHost.Create();
        PhysicsFixture.Floor();
        var carrier = new SceneObject("Magnet");
        carrier.Transform.Position = new Vector3(-4f, 0f, 0f);
        var pusher = new SceneObject("Pusher");
        pusher.Transform.Position = new Vector3(-4f, 0.5f, 0f);
        pusher.AddComponent<BoxCollider>();
        var pusherBody = pusher.AddComponent<Rigidbody>(r => (r.IsKinematic, r.UseGravity) = (true, false));
        var ball = PhysicsFixture.Ball("Ball", new Vector3(-1f, 0.5f, 0f));
        host.Step();

        // The pusher stands straight above the carrier, on the axis the carrier turns about. The
        // 90 degree turn therefore does not shift it sideways, and it ends at the carrier's x = 2
        // with its own y = 0.5.
        pusher.Transform.SetParent(carrier.Transform);
        Tween.Move(carrier.Transform, new Vector3(2f, 0f, 0f), 1f);
        Tween.Rotate(carrier.Transform, new Vector3(0f, 90f, 0f), 1f);
        host.RunFor(0.5);
        // Checked halfway through the tween, while the carrier is still moving: it covers 6 units
        // in one second, so a speed above 1 leaves wide room for easing.
        Assert.True(pusherBody.Velocity.X > 1f, $"a kinematic body moves with a velocity, not by jumps ({pusherBody.Velocity})");
        host.RunFor(1);

        Assert.Equal(2f, pusherBody.Position.X, 0.01f);
        Assert.Equal(0.5f, pusherBody.Position.Y, 0.01f);
        // A quaternion and its negative stand for the same rotation, so the sign of the dot
        // product is dropped.
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(Mathf.Euler(0f, 90f, 0f), pusherBody.Rotation)), 1e-4f);
        // The pusher's front face ends at x = 2.5 and the ball's radius is 0.5, so a ball that was
        // pushed has its centre at 3 or beyond, less a small tolerance.
        Assert.True(ball.Transform.Position.X > 2.9f, $"the ball was left at {ball.Transform.Position}");
    }

    [Fact]
    public void A_deactivated_body_leaves_the_world_and_a_reactivated_one_comes_back()
    {
        using var host = HeadlessHost.Create();
        var floor = PhysicsFixture.Floor();
        var ball = PhysicsFixture.Ball("Ball", new Vector3(0f, 0.5f, 0f));
        host.RunFor(0.5);
        var down = new Ray(new Vector3(0f, 5f, 0f), -Vector3.UnitY);
        Assert.Equal(2, host.Context.Physics.BodyCount);

        ball.SceneObject.SetActive(false);
        // No step runs between the deactivation and this ray, so the body must leave the world at
        // once, not at the next step.
        Assert.True(host.Context.Physics.Raycast(down, out var hit));
        Assert.Equal(floor, hit.Collider.SceneObject);
        Assert.Equal(1, host.Context.Physics.BodyCount);

        floor.SetActive(false);
        ball.SceneObject.SetActive(true);
        host.RunFor(1);
        // Free fall for a second covers almost 5 units from y = 0.5, so -1 is passed easily unless
        // the inactive floor still holds the ball.
        Assert.True(ball.Transform.Position.Y < -1f, "the ball passes where the floor was");

        SceneObject.Destroy(ball.SceneObject);
        host.Step();
        Assert.Equal(0, host.Context.Physics.BodyCount);
        Assert.Empty(host.Context.UnhandledExceptions);
    }

    public static TheoryData<ForceMode, float, float> ForceModes => new()
    {
        // mode, velocity at once, velocity after one step (push 6 along X on a mass of 2, step 1/60 s)
        { ForceMode.Impulse, 3f, 3f },
        { ForceMode.VelocityChange, 6f, 6f },
        { ForceMode.Force, 0f, 6f / 2f / 60f },
        { ForceMode.Acceleration, 0f, 6f / 60f },
    };

    [Theory]
    [MemberData(nameof(ForceModes))]
    public void AddForce_reads_its_vector_by_mode(ForceMode mode, float atOnce, float afterStep)
    {
        using var host = HeadlessHost.Create();
        var ball = PhysicsFixture.Ball("Ball", Vector3.Zero);
        ball.UseGravity = false;
        // With gravity and damping both off, the push is the one thing that changes the speed, so
        // it can be compared to 1e-4.
        ball.LinearDamping = 0f;
        ball.Mass = 2f;
        host.Step();

        ball.AddForce(new Vector3(6f, 0f, 0f), mode);
        Assert.Equal(atOnce, ball.Velocity.X, 1e-4f);
        host.Step();
        Assert.Equal(afterStep, ball.Velocity.X, 1e-4f);
        // A second step must add nothing: a push in Force mode lasts one step, so the speed stays
        // at 0.05 and does not grow to 0.1.
        host.Step();
        Assert.Equal(afterStep, ball.Velocity.X, 1e-4f);
    }

    [Fact]
    public void Settings_change_at_run_time()
    {
        using var host = HeadlessHost.Create();
        PhysicsFixture.Floor();
        var body = new SceneObject("Bar");
        body.Transform.Position = new Vector3(0f, 3f, 0f);
        body.AddComponent<BoxCollider>(c => c.Size = new Vector3(2f, 0.2f, 0.2f));
        var bar = body.AddComponent<Rigidbody>(r => r.UseGravity = false);
        host.RunFor(0.5);
        Assert.Equal(3f, body.Transform.Position.Y, 1e-4f);

        bar.UseGravity = true;
        // The constraint is set before the spin. Unchecked, 5 radians per second would turn the
        // bar many degrees before it lands, and it could come to rest at another angle.
        bar.Constraints = RigidbodyConstraints.FreezeRotation;
        bar.AngularVelocity = new Vector3(0f, 0f, 5f);
        host.RunFor(2);
        Assert.Equal(0.1f, body.Transform.Position.Y, 0.02f);
        Assert.True(Quaternion.Dot(Quaternion.Identity, body.Transform.Rotation) > 0.9999f, "a body with frozen rotation does not turn");

        bar.IsKinematic = true;
        // Gravity is still switched on here, so holding y = 2 for half a second shows that a
        // kinematic body ignores it.
        body.Transform.Position = new Vector3(0f, 2f, 0f);
        host.RunFor(0.5);
        Assert.Equal(2f, bar.Position.Y, 1e-4f);

        // Back to dynamic, the bar must start falling without any push and land at 0.1, half its
        // thickness, as before.
        bar.IsKinematic = false;
        host.RunFor(2);
        Assert.Equal(0.1f, body.Transform.Position.Y, 0.02f);
    }

    [Fact]
    public void Shapes_follow_scale_tweens_down_to_nothing_without_failing()
    {
        using var host = HeadlessHost.Create();
        PhysicsFixture.Floor();
        var dynamicToy = PhysicsFixture.Dumbbell("Dynamic", new Vector3(-2f, 1f, 0f));
        // The parked toy is kinematic, so shrinking is tried on a body the solver moves and on one
        // it does not.
        var parkedToy = PhysicsFixture.Dumbbell("Parked", new Vector3(2f, 1f, 0f));
        parkedToy.IsKinematic = true;
        host.RunFor(1);
        var restingHeight = dynamicToy.Transform.Position.Y;

        Tween.Scale(dynamicToy.Transform, new Vector3(2f), 0.2f);
        host.RunFor(2);
        Assert.True(dynamicToy.Transform.Position.Y > restingHeight + 0.2f, "the grown toy stands higher");

        Tween.Scale(dynamicToy.Transform, Vector3.Zero, 0.25f);
        Tween.Scale(parkedToy.Transform, Vector3.Zero, 0.25f);
        // The tweens end after 0.25 seconds, so the shapes are then simulated at zero size for the
        // rest of the second. The checks ask for finite positions and no exceptions, not for a
        // particular place.
        host.RunFor(1);

        Assert.Empty(host.Context.UnhandledExceptions);
        Assert.True(PhysicsMath.IsFinite(dynamicToy.Position));
        Assert.True(PhysicsMath.IsFinite(parkedToy.Position));
    }

    /// <summary>
    /// With steps of 1/60 s, a frame of 1/30 s holds two, and two frames of 1/120 s add up to one,
    /// so leftover time has to carry over between frames. A frame of 1/3 s would hold twenty and is
    /// cut to four.
    /// </summary>
    [Theory]
    [InlineData(1d / 60d, 1, 1)]
    [InlineData(1d / 30d, 1, 2)]
    [InlineData(1d / 120d, 2, 1)]
    [InlineData(1d / 3d, 1, 4)]
    public void Each_frame_runs_the_fixed_steps_its_time_holds_up_to_the_cap(double frameSeconds, int frames, int expectedSteps)
    {
        using var host = HeadlessHost.Create();
        host.FrameSeconds = frameSeconds;
        var ball = PhysicsFixture.Ball("Ball", new Vector3(0f, 100f, 0f));
        ball.LinearDamping = 0f;
        host.Context.Physics.Simulate(1f / 60f);
        host.Context.Physics.Simulate(1f / 60f);
        // Measuring from here leaves out the speed gained in the two direct Simulate calls.
        var before = ball.Velocity.Y;

        host.Step(frames);

        // Without damping each step adds about -0.1635 to the speed, so two steps give -0.327. The
        // tolerance is far smaller than one step, which makes this an exact step count.
        Assert.Equal(-9.81f * expectedSteps / 60f, ball.Velocity.Y - before, 1e-3f);
    }

    [Fact]
    public void A_collider_re_parented_under_a_body_moves_with_it_and_is_static_again_once_taken_off()
    {
        using var host = HeadlessHost.Create();
        PhysicsFixture.Floor();
        var flag = PhysicsFixture.StaticBox("Flag", new Vector3(0f, 3f, 0f), new Vector3(0.2f, 1f, 0.2f));
        var ball = PhysicsFixture.Ball("Ball", new Vector3(0f, 0.5f, 0f));
        host.RunFor(0.5);
        Assert.Equal(3, host.Context.Physics.BodyCount);

        // The flag keeps its place 2.5 above the ball's centre and joins the ball's body, so the
        // count drops from three to two.
        flag.Transform.SetParent(ball.Transform);
        ball.Position = new Vector3(4f, 0.5f, 0f);
        host.RunFor(1);
        Assert.Equal(2, host.Context.Physics.BodyCount);
        Assert.Same(ball, flag.GetComponent<Collider>()!.AttachedRigidbody);
        // Cast down from y = 10 at the ball's new x, the ray meets the flag before the ball, and
        // would miss the flag had it stayed at x = 0.
        Assert.True(host.Context.Physics.Raycast(new Ray(new Vector3(4f, 10f, 0f), -Vector3.UnitY), out var hit));
        Assert.Equal(flag, hit.Collider.SceneObject);

        flag.Transform.SetParent(null);
        flag.Transform.Position = new Vector3(-4f, 3f, 0f);
        host.RunFor(1);
        Assert.Equal(3, host.Context.Physics.BodyCount);
        // Compared without a tolerance: a static collider is not touched by gravity, so a second
        // of simulation must not change its height at all.
        Assert.Equal(3f, flag.Transform.Position.Y);
        Assert.True(host.Context.Physics.Raycast(new Ray(new Vector3(-4f, 10f, 0f), -Vector3.UnitY), out hit));
        Assert.Equal(flag, hit.Collider.SceneObject);
    }

    [Fact]
    public void A_hull_of_flat_points_falls_back_to_its_bounding_box_with_a_warning()
    {
        using var host = HeadlessHost.Create();
        using var log = host.Context.Log.Capture();
        PhysicsFixture.Floor();
        var card = new SceneObject("Card");
        card.Transform.Position = new Vector3(0f, 1f, 0f);
        // All four points have y = 0, so the hull has no thickness. The box around them is just as
        // flat, which is why the card should rest at about y = 0.
        card.AddComponent<MeshCollider>(c => c.SetPoints([new(-1f, 0f, -1f), new(1f, 0f, -1f), new(1f, 0f, 1f), new(-1f, 0f, 1f)]));
        card.AddComponent<Rigidbody>();

        host.RunFor(2);

        Assert.True(log.Contains("span no volume", Logging.LogLevel.Warning));
        Assert.Equal(0f, card.Transform.Position.Y, 0.02f);
    }

    private static Vector3[] Cube(float half)
    {
        var corners = new Vector3[8];
        for (var i = 0; i < 8; i++)
        {
            // The three low bits of i choose the signs of X, Y and Z, so counting from 0 to 7
            // gives each corner once. For example, i = 5 is binary 101 and gives (half, -half,
            // half).
            corners[i] = new Vector3((i & 1) == 0 ? -half : half, (i & 2) == 0 ? -half : half, (i & 4) == 0 ? -half : half);
        }
        return corners;
    }
}

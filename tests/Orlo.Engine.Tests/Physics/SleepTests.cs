/*
 * Checks when bodies fall asleep, what wakes them and that a sleeping body still counts for
 * collisions. The tests first let bodies rest for a set time, then change them through the
 * Rigidbody or its Transform and run on. IsSleeping confirms the state, while positions and
 * rotations show that the change really took effect.
 */
using System.Numerics;
using Orlo.Engine.Hosting;
using Orlo.Engine.Physics;

namespace Orlo.Engine.Tests.Physics;

public sealed class SleepTests
{
    public static TheoryData<string, double> Wakings => new()
    {
        // Half a second is the moment the resting body is due to fall asleep; two seconds, long after.
        { "gravity", 0.5 },
        { "gravity", 2 },
        { "velocity", 0.5 },
        { "velocity", 2 },
        { "angular velocity", 2 },
        { "force", 2 },
    };

    [Theory]
    [MemberData(nameof(Wakings))]
    public void A_resting_body_moves_again_when_game_code_moves_it(string how, double restSeconds)
    {
        using var host = HeadlessHost.Create();
        var crate = PhysicsFixture.Crate("Crate", new Vector3(0f, 3f, 0f));
        // Without gravity the crate hangs still at y = 3 and touches nothing, so no contact can
        // wake it and the change below has to.
        crate.UseGravity = false;
        host.RunFor(restSeconds);
        var start = crate.Position;

        switch (how)
        {
            case "gravity":
                crate.UseGravity = true;
                break;
            case "velocity":
                crate.Velocity = new Vector3(1f, 0f, 0f);
                break;
            case "angular velocity":
                crate.AngularVelocity = new Vector3(0f, 2f, 0f);
                break;
            case "force":
                crate.AddForce(new Vector3(60f, 0f, 0f));
                break;
        }
        host.RunFor(0.5);

        Assert.False(crate.IsSleeping);
        // The spin turns the crate in place, so rotation counts as movement too. Two radians per
        // second for half a second is about one radian, a dot product near 0.88.
        Assert.True(Vector3.Distance(start, crate.Position) > 0.05f || Quaternion.Dot(Quaternion.Identity, crate.Rotation) < 0.99f, $"the crate stayed at {crate.Position}");
    }

    [Fact]
    public void A_sleeping_toy_moved_by_the_game_lies_and_collides_where_it_was_put()
    {
        using var host = HeadlessHost.Create();
        PhysicsFixture.Floor();
        var crate = PhysicsFixture.Crate("Crate", new Vector3(0f, 0.5f, 0f));
        var wall = PhysicsFixture.Crate("Neighbour", new Vector3(4f, 0.5f, 0f));
        host.RunFor(2);
        Assert.True(crate.IsSleeping && wall.IsSleeping);

        // At x = 3 the crate's side just meets its neighbour's at 3.5, so it should stay put
        // without being pushed away.
        crate.Transform.Position = new Vector3(3f, 0.5f, 0f);
        host.RunFor(0.5);

        Assert.Equal(3f, crate.Position.X, 0.01f);
        Assert.Equal(3f, crate.Transform.Position.X, 0.01f);
        // Put where it overlaps its neighbour by half, it is pushed out again rather than left inside.
        crate.Transform.Position = new Vector3(3.5f, 0.5f, 0f);
        host.RunFor(1);
        // The centres were set 0.5 apart and unit cubes need 1, so a gap above 0.9 means the
        // overlap was resolved, with a little penetration allowed.
        Assert.True(wall.Position.X - crate.Position.X > 0.9f, $"the crates still overlap: {crate.Position} and {wall.Position}");
    }

    [Fact]
    public void A_rolling_ball_comes_to_rest_while_one_spinning_in_the_air_keeps_turning()
    {
        using var host = HeadlessHost.Create();
        PhysicsFixture.Floor();
        var rolling = PhysicsFixture.Ball("Rolling", new Vector3(0f, 0.5f, 0f));
        var flying = PhysicsFixture.Ball("Flying", new Vector3(0f, 50f, 0f));
        // At y = 50 with no gravity the ball never meets the floor, so contact cannot be what
        // slows its spin.
        flying.UseGravity = false;
        host.Step();

        rolling.Velocity = new Vector3(2f, 0f, 0f);
        flying.AngularVelocity = new Vector3(0f, 0f, 10f);
        host.RunFor(1);
        Assert.True(flying.AngularVelocity.Length() > 6f, $"the spin in the air fell to {flying.AngularVelocity}");

        host.RunFor(5);
        Assert.True(rolling.IsSleeping, $"still rolling at {rolling.Velocity}");
        // Rolling on at 2 units per second for six seconds would cover 12 units. The range asks
        // for a real roll that is slowed well before that.
        Assert.InRange(rolling.Position.X, 0.5f, 4f);
    }
}

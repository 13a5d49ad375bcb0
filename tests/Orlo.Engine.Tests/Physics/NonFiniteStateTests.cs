/*
 * Feeds a resting crate values that overflow or are not numbers, and checks that the damage stays
 * with that crate. Each entry in Breakers is a callback applied between two one-second runs: the
 * first lets the scene settle, the second gives the engine time to recover. The crate must then be
 * finite and nearby with an error logged under its name, while its neighbours are left out of it.
 */
using System.Numerics;
using Orlo.Engine.Hosting;
using Orlo.Engine.Logging;
using Orlo.Engine.Physics;

namespace Orlo.Engine.Tests.Physics;

public sealed class NonFiniteStateTests
{
    public static TheoryData<string, Action<Rigidbody>> Breakers => new()
    {
        { "an infinite speed", b => b.Velocity = new Vector3(float.PositiveInfinity, 0f, 0f) },
        { "a speed of NaN", b => b.Velocity = new Vector3(0f, float.NaN, 0f) },
        { "a huge spin", b => b.AngularVelocity = new Vector3(3e38f, 3e38f, 0f) },
        { "a push past the largest number", b => b.AddForce(new Vector3(0f, float.MaxValue, float.MaxValue), ForceMode.Impulse) },
    };

    [Theory]
    [MemberData(nameof(Breakers))]
    public void A_body_whose_state_turns_non_finite_is_logged_put_back_and_the_world_runs_on(string what, Action<Rigidbody> breakIt)
    {
        using var host = HeadlessHost.Create();
        using var log = host.Context.Log.Capture();
        PhysicsFixture.Floor();
        var crate = PhysicsFixture.Crate("Crate", new Vector3(0f, 0.5f, 0f));
        var other = PhysicsFixture.Ball("Ball", new Vector3(3f, 2f, 0f));
        // Resting height on the crate is 1 + 0.5 = 1.5, so the rider is in contact when the crate
        // breaks and could catch its bad values.
        var onTop = PhysicsFixture.Ball("Rider", new Vector3(0f, 1.5f, 0f));
        host.RunFor(1);

        breakIt(crate);
        host.RunFor(1);

        Assert.True(float.IsFinite(crate.Position.X) && float.IsFinite(crate.Position.Y) && float.IsFinite(crate.Position.Z), $"{what}: the crate stands at {crate.Position}");
        // A finite position can still be absurdly far off, so the distance is bounded too.
        Assert.True(crate.Position.Length() < 100f, $"{what}: the crate went to {crate.Position}");
        Assert.True(float.IsFinite(crate.Velocity.Length()), what);
        Assert.Equal(0.5f, other.Position.Y, 0.05f);
        Assert.Empty(host.Context.UnhandledExceptions);
        Assert.True(log.Contains("[Physics] Crate", LogLevel.Error), what);
        Assert.False(log.Contains("[Physics] Rider"), $"{what}: the ball lying on the crate was dragged along");
        Assert.True(float.IsFinite(onTop.Position.Length()), what);
    }
}

using System.Numerics;
using Orlo.Engine.Hosting;
using Orlo.Engine.Physics;
using Orlo.Engine.Scenes;

namespace Orlo.Engine.Tests.Physics;

public sealed class ContinuousSweepTests
{
    public static TheoryData<CollisionDetectionMode, bool> Modes => new()
    {
        // The discrete row shows the fixture is fast and thin enough to tunnel without a sweep.
        { CollisionDetectionMode.Discrete, true },
        { CollisionDetectionMode.Continuous, false },
        { CollisionDetectionMode.ContinuousDynamic, false },
        { CollisionDetectionMode.ContinuousSpeculative, false },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void A_thin_toy_thrown_fast_at_a_thin_wall_stops_at_it(CollisionDetectionMode mode, bool passesThrough)
    {
        using var host = HeadlessHost.Create();
        PhysicsFixture.StaticBox("Wall", new Vector3(0f, 0f, 3f), new Vector3(4f, 4f, 0.2f));
        var plate = Plate(Vector3.Zero, new Vector3(0.6f, 0.6f, 0.04f), mode);
        plate.UseGravity = false;
        host.Step();

        plate.AddForce(new Vector3(0f, 0f, 40f), ForceMode.VelocityChange);
        host.RunFor(0.5);

        Assert.Equal(passesThrough, plate.Position.Z > 3f);
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void A_thin_toy_dropped_from_high_lands_on_a_thin_floor(CollisionDetectionMode mode, bool passesThrough)
    {
        using var host = HeadlessHost.Create();
        PhysicsFixture.StaticBox("Shelf", new Vector3(0f, -0.1f, 0f), new Vector3(4f, 0.2f, 4f));
        var plate = Plate(new Vector3(0f, 12f, 0f), new Vector3(0.6f, 0.04f, 0.6f), mode);

        host.RunFor(2.5);

        Assert.Equal(passesThrough, plate.Position.Y < 0f);
    }

    [Fact]
    public void A_held_toy_dragged_at_speed_pushes_the_toys_in_its_way_aside()
    {
        using var host = HeadlessHost.Create();
        PhysicsFixture.Floor();
        var row = Enumerable.Range(0, 5).Select(i => Crate($"Crate{i}", new Vector3(-1f + 0.5f * i, 0.15f, 0f))).ToList();
        var held = PhysicsFixture.Ball("Held", new Vector3(-3f, 0.3f, 0f), radius: 0.3f);
        held.UseGravity = false;
        held.CollisionDetectionMode = CollisionDetectionMode.Continuous;
        host.RunFor(1);
        var before = row.Select(c => c.Position).ToList();

        // Steered the way the drag steers it: a fresh velocity every frame.
        for (var frame = 0; frame < 24; frame++)
        {
            held.Velocity = new Vector3(20f, 0f, 0f);
            host.Step();
        }

        Assert.True(held.Position.X > 2f, $"the held toy got stuck at {held.Position}");
        for (var i = 0; i < row.Count; i++)
        {
            Assert.True(Vector3.Distance(before[i], row[i].Position) > 0.2f, $"{row[i].SceneObject.Name} was passed through, still at {row[i].Position}");
        }
    }

    /// <summary>The first step of a resting toy the game throws is swept already, though the engine wakes it only in that step.</summary>
    [Fact]
    public void A_thin_toy_thrown_from_rest_at_a_thin_wall_close_by_stops_at_it()
    {
        using var host = HeadlessHost.Create();
        PhysicsFixture.StaticBox("Wall", new Vector3(0f, 0f, 3f), new Vector3(4f, 4f, 0.2f));
        var plate = Plate(new Vector3(0f, 0f, 2.6f), new Vector3(0.6f, 0.6f, 0.04f), CollisionDetectionMode.ContinuousSpeculative);
        plate.UseGravity = false;
        host.RunFor(1);
        Assert.True(plate.IsSleeping);

        plate.AddForce(new Vector3(0f, 0f, 40f), ForceMode.VelocityChange);
        host.RunFor(0.5);

        Assert.True(plate.Position.Z < 3f, $"the plate passed through the wall to {plate.Position}");
    }

    public static TheoryData<string, float, float, float, bool> Reaches => new()
    {
        // A thin shelf (0.2 thick) is swept for when a step may carry the plate into it...
        { "thin shelf, falling onto it", 0.1f, 12f, 0f, true },
        { "thin shelf, spinning just above it", 0.05f, 0f, 30f, true },
        // ...but not from farther than the step can carry it.
        { "thin shelf, falling far above it", 3f, 12f, 0f, false },
        // Over a thick floor the plate must be much faster: its half thickness and the floor's.
        { "thick floor, falling onto it", 0.1f, 12f, 0f, false },
        { "thick floor, spinning just above it", 0.05f, 0f, 30f, false },
        { "thick floor, thrown down onto it", 0.3f, 40f, 0f, true },
    };

    /// <summary>
    /// Whether a speculative body is swept in a step, from how far a step may carry it and the
    /// statics within that reach; a thin wall far off does not count.
    /// </summary>
    [Theory]
    [MemberData(nameof(Reaches))]
    public void A_speculative_toy_is_swept_only_when_a_static_it_could_pass_through_is_within_reach(string situation, float gap, float fallSpeed, float spin, bool swept)
    {
        using var host = HeadlessHost.Create();
        var thick = situation.StartsWith("thick", StringComparison.Ordinal);
        var height = thick ? 1f : 0.2f;
        PhysicsFixture.StaticBox("Below", new Vector3(0f, -height / 2f, 0f), new Vector3(6f, height, 6f));
        PhysicsFixture.StaticBox("FarWall", new Vector3(40f, 0f, 0f), new Vector3(0.2f, 4f, 4f));
        var plate = Plate(new Vector3(0f, gap + 0.02f, 0f), new Vector3(0.6f, 0.04f, 0.6f), CollisionDetectionMode.ContinuousSpeculative);
        plate.UseGravity = false;
        host.Step();

        plate.Velocity = new Vector3(0f, -fallSpeed, 0f);
        plate.AngularVelocity = new Vector3(spin, 0f, 0f);
        host.Step();

        Assert.Equal(swept, plate.Body!.Jitter.EnableCcd);
    }

    /// <summary>A flat toy like a card or a kite, its thin side facing the way it will fly.</summary>
    private static Rigidbody Plate(Vector3 position, Vector3 size, CollisionDetectionMode mode)
    {
        var plate = new SceneObject("Plate");
        plate.Transform.Position = position;
        plate.AddComponent<BoxCollider>(c => c.Size = size);
        return plate.AddComponent<Rigidbody>(r => r.CollisionDetectionMode = mode);
    }

    private static Rigidbody Crate(string name, Vector3 position)
    {
        var crate = new SceneObject(name);
        crate.Transform.Position = position;
        crate.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.3f));
        return crate.AddComponent<Rigidbody>(r => r.Mass = 0.5f);
    }
}

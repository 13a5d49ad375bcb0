/*
 * Checks that a simulation can be repeated exactly, from its seed and whatever the threading.
 * SettlePile does the work: it drops a seeded heap of mixed shapes, runs four seconds and returns
 * the final poses. The tests then compare those arrays without a tolerance, so a difference in one
 * float is enough to tell two runs apart.
 */
using System.Numerics;
using Orlo.Engine.Hosting;
using Orlo.Engine.Physics;
using Orlo.Engine.Scenes;

namespace Orlo.Engine.Tests.Physics;

public sealed class DeterminismTests
{
    [Fact]
    public void The_same_seed_gives_the_same_resting_pile()
    {
        var first = SettlePile(seed: 7);
        var again = SettlePile(seed: 7);
        var other = SettlePile(seed: 8);

        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
    }

    [Fact]
    public void A_pile_stepped_on_several_threads_comes_to_rest_bit_for_bit_as_on_one()
    {
        // No pile reaches a threshold of int.MaxValue awake bodies, while 0 is low enough for any
        // pile.
        var oneThread = SettlePile(seed: 7, count: 90, parallelAwakeBodies: int.MaxValue);
        var threads = SettlePile(seed: 7, count: 90, parallelAwakeBodies: 0);

        Assert.Equal(oneThread, threads);
    }

    private static (Vector3, Quaternion)[] SettlePile(int seed, int count = 24, int parallelAwakeBodies = PhysicsWorld.DefaultParallelAwakeBodies)
    {
        using var host = HeadlessHost.Create(seed: seed);
        host.Context.Physics.ParallelAwakeBodies = parallelAwakeBodies;
        var random = host.Context.Random;
        PhysicsFixture.Floor();
        var toys = new List<Rigidbody>();
        for (var i = 0; i < count; i++)
        {
            // The order of draws is X, Z, then the rotation below; reordering them gives another
            // pile for the same seed. Heights climb by 0.6, so 24 toys start between y = 1 and y =
            // 14.8.
            var position = new Vector3(random.Range(-1.5f, 1.5f), 1f + i * 0.6f, random.Range(-1.5f, 1.5f));
            var toy = (i % 3) switch
            {
                0 => PhysicsFixture.Crate($"Crate{i}", position),
                1 => PhysicsFixture.Ball($"Ball{i}", position),
                _ => PhysicsFixture.Dumbbell($"Dumbbell{i}", position),
            };
            toy.Transform.Rotation = random.Rotation();
            toys.Add(toy);
        }
        host.RunFor(4);
        return toys.Select(t => (t.Transform.Position, t.Transform.Rotation)).ToArray();
    }
}

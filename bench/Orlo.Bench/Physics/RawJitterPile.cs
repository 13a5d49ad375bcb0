using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Orlo.Bench.Physics;

/// <summary>The benchmark pile built straight on the physics engine, as a game without our layer would.</summary>
internal sealed class RawJitterPile : IDisposable
{
    private readonly World world = new() { SolveMode = SolveMode.Regular };

    public RawJitterPile(IReadOnlyList<PileBody> bodies)
    {
        // Bodies and shapes are made in the order our layer makes them (the engine numbers both
        // from one counter and pairs shapes by number), so both worlds step the very same pile.
        var toys = new RigidBody[bodies.Count];
        for (var i = 0; i < toys.Length; i++)
        {
            toys[i] = world.CreateRigidBody();
            toys[i].Position = bodies[i].Position;
            // Normalized as a transform stores it.
            toys[i].Orientation = Quaternion.Normalize(bodies[i].Rotation);
        }
        foreach (var (center, size) in PhysicsPile.Walls)
        {
            var wall = world.CreateRigidBody();
            wall.Position = center;
            wall.MotionType = MotionType.Static;
            wall.AddShape(new BoxShape(size), MassInertiaUpdateMode.Preserve);
        }
        for (var i = 0; i < toys.Length; i++)
        {
            foreach (var shape in Shapes(bodies[i].Shape))
            {
                toys[i].AddShape(shape, MassInertiaUpdateMode.Preserve);
            }
            toys[i].SetMassInertia(PhysicsPile.Mass);
        }
    }

    public void Step() => world.Step(1f / 60f, multiThread: false);

    public void Dispose() => world.Dispose();

    private static RigidBodyShape[] Shapes(PileShape shape) => shape switch
    {
        PileShape.Box => [new BoxShape(PhysicsPile.BoxSize)],
        PileShape.Sphere => [new SphereShape(PhysicsPile.SphereRadius)],
        PileShape.Capsule => [new CapsuleShape(PhysicsPile.CapsuleRadius, PhysicsPile.CapsuleHeight - 2f * PhysicsPile.CapsuleRadius)],
        PileShape.Cylinder => [new CylinderShape(PhysicsPile.CylinderHeight, PhysicsPile.CylinderRadius)],
        _ =>
        [
            new BoxShape(PhysicsPile.CompoundBoxSize),
            new TransformedShape(new SphereShape(PhysicsPile.CompoundSphereRadius), (JVector)PhysicsPile.CompoundSphereOffset),
        ],
    };
}

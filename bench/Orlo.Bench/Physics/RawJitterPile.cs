using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Orlo.Bench.Physics;

/// <summary>The benchmark pile built straight on the physics engine, as a game without our layer would.</summary>
internal sealed class RawJitterPile : IDisposable
{
    private readonly World world = new() { SolveMode = SolveMode.Regular };

    public RawJitterPile(IEnumerable<PileBody> bodies)
    {
        foreach (var pileBody in bodies)
        {
            var body = world.CreateRigidBody();
            foreach (var shape in Shapes(pileBody.Shape))
            {
                body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            }
            body.SetMassInertia(PhysicsPile.Mass);
            body.Position = pileBody.Position;
            body.Orientation = pileBody.Rotation;
        }
        // Walls after the bodies, in the order our layer adds them, so both worlds solve alike.
        foreach (var (center, size) in PhysicsPile.Walls)
        {
            var wall = world.CreateRigidBody();
            wall.AddShape(new BoxShape(size));
            wall.Position = center;
            wall.MotionType = MotionType.Static;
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

using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Orlo.Engine.Physics;

namespace Orlo.Bench.Physics;

/// <summary>
/// The benchmark pile built straight on the physics engine, as a game without our layer would,
/// with the surface, sleep, damping, solve and threading settings our layer gives its bodies, so
/// both piles fall and settle alike.
/// </summary>
internal sealed class RawJitterPile : IDisposable
{
    private const float StepSeconds = 1f / 60f;
    private const float Friction = 0.6f;
    private const float LinearDamping = 0.12f;
    private const float AngularDamping = 0.3f;
    private const float RollingResistance = 2f;
    private static readonly TimeSpan RestingTime = TimeSpan.FromSeconds(0.5);

    private readonly World world = new() { SolveMode = SolveMode.Deterministic };
    private readonly RigidBody[] toys;

    public RawJitterPile(IReadOnlyList<PileBody> bodies)
    {
        // The engine's worker pool, sized as for our layer's worlds.
        EngineWarmUp.RunOnce();
        // Bodies and shapes are made in the order our layer makes them (the engine numbers both
        // from one counter and pairs shapes by number), so both worlds step the very same pile.
        toys = new RigidBody[bodies.Count];
        for (var i = 0; i < toys.Length; i++)
        {
            toys[i] = world.CreateRigidBody();
            toys[i].Friction = Friction;
            toys[i].DeactivationTime = RestingTime;
            toys[i].Position = bodies[i].Position;
            // Normalized as a transform stores it.
            toys[i].Orientation = Quaternion.Normalize(bodies[i].Rotation);
        }
        foreach (var (center, size) in PhysicsPile.Walls)
        {
            var wall = world.CreateRigidBody();
            wall.Position = center;
            wall.MotionType = MotionType.Static;
            wall.Friction = Friction;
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

    public void Step()
    {
        // Rolling resistance: a body touching something loses spin faster.
        foreach (var toy in toys)
        {
            var angular = toy.Contacts.Count > 0 ? AngularDamping + RollingResistance : AngularDamping;
            toy.Damping = (LinearDamping * StepSeconds, angular * StepSeconds);
        }
        world.Step(StepSeconds, multiThread: world.RigidBodies.ActiveCount >= PhysicsWorld.DefaultParallelAwakeBodies);
    }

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

/*
 * Builds the pile from scene objects on a headless host, then steps only that host's physics, so
 * no other frame work enters the timing. The constructor places walls, then toys, and forces the
 * bodies into the physics world before the first Step. The host lives as long as the pile and goes
 * with Dispose.
 */
using Orlo.Engine.Hosting;
using Orlo.Engine.Physics;
using Orlo.Engine.Scenes;

namespace Orlo.Bench.Physics;

/// <summary>The benchmark pile as a game builds it: scene objects with rigid bodies and colliders.</summary>
internal sealed class ScenePile : IDisposable
{
    /// <summary>
    /// The field initializer runs before the constructor body, so the host exists by the time the
    /// first SceneObject is made.
    /// </summary>
    private readonly HeadlessHost host = HeadlessHost.Create();

    public ScenePile(IEnumerable<PileBody> bodies)
    {
        // Walls and toys share this counter: five walls take 0 to 4, so the first toy is Toy5.
        var index = 0;
        foreach (var (center, size) in PhysicsPile.Walls)
        {
            var wall = new SceneObject($"Wall{index++}");
            wall.Transform.Position = center;
            wall.AddComponent<BoxCollider>(c => c.Size = size);
        }
        foreach (var pileBody in bodies)
        {
            var toy = new SceneObject($"Toy{index++}");
            toy.Transform.SetPositionAndRotation(pileBody.Position, pileBody.Rotation);
            AddColliders(toy, pileBody.Shape);
            toy.AddComponent<Rigidbody>(r => r.Mass = PhysicsPile.Mass);
        }
        Physics = host.Context.Physics;
        // Bodies join the world lazily; build them now so the fall alone is measured, as for the raw pile.
        _ = Physics.BodyCount;
    }

    public PhysicsWorld Physics { get; }

    /// <summary>
    /// The same 1/60 s step as RawJitterPile, so 300 steps cover five seconds in both.
    /// </summary>
    public void Step() => Physics.Simulate(1f / 60f);

    public void Dispose() => host.Dispose();

    private static void AddColliders(SceneObject toy, PileShape shape)
    {
        switch (shape)
        {
            case PileShape.Box:
                toy.AddComponent<BoxCollider>(c => c.Size = new(PhysicsPile.BoxSize));
                break;
            case PileShape.Sphere:
                toy.AddComponent<SphereCollider>(c => c.Radius = PhysicsPile.SphereRadius);
                break;
            case PileShape.Capsule:
                toy.AddComponent<CapsuleCollider>(c => (c.Radius, c.Height) = (PhysicsPile.CapsuleRadius, PhysicsPile.CapsuleHeight));
                break;
            case PileShape.Cylinder:
                toy.AddComponent<CylinderCollider>(c => (c.Radius, c.Height) = (PhysicsPile.CylinderRadius, PhysicsPile.CylinderHeight));
                break;
            // Compound: the toy carries the box and a child without a Rigidbody of its own carries
            // the sphere.
            default:
                toy.AddComponent<BoxCollider>(c => c.Size = new(PhysicsPile.CompoundBoxSize));
                var end = new SceneObject(toy.Name + "End");
                end.Transform.SetParent(toy.Transform, worldPositionStays: false);
                // The offset is in the toy's own space, so the sphere turns with it. It spans x
                // 0.25 to 0.95 and overlaps the box, which ends at 0.3.
                end.Transform.LocalPosition = PhysicsPile.CompoundSphereOffset;
                end.AddComponent<SphereCollider>(c => c.Radius = PhysicsPile.CompoundSphereRadius);
                break;
        }
    }
}

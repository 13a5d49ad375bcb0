using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Orlo.Engine.Physics;

/// <summary>Keeps triggers, ignored layer pairs and ignored collider pairs out of the engine's contacts.</summary>
internal sealed class CollisionFilter(PhysicsWorld world) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        proxyA is RigidBodyShape a && proxyB is RigidBodyShape b && world.ShouldCollide(a, b);
}

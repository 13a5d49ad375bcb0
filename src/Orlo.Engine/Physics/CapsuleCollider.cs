using Jitter2.Collision.Shapes;

namespace Orlo.Engine.Physics;

/// <summary>
/// A capsule: <see cref="AxialCollider.Height"/> is the full length, caps included; a height below
/// twice the radius leaves a sphere.
/// </summary>
public sealed class CapsuleCollider : AxialCollider
{
    private protected override RigidBodyShape CreateAxialShape(float scaledHeight, float scaledRadius)
    {
        var radius = Extent(scaledRadius);
        return new CapsuleShape(radius, MathF.Max(0f, MathF.Abs(scaledHeight) - 2f * radius));
    }
}

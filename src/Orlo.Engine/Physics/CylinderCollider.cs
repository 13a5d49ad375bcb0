/*
 * Builds a cylinder from the scaled height and radius, each made positive and at least
 * MinimumExtent by Extent.
 */
using Jitter2.Collision.Shapes;

namespace Orlo.Engine.Physics;

/// <summary>A cylinder <see cref="AxialCollider.Height"/> long.</summary>
public sealed class CylinderCollider : AxialCollider
{
    private protected override RigidBodyShape CreateAxialShape(float scaledHeight, float scaledRadius) =>
        new CylinderShape(Extent(scaledHeight), Extent(scaledRadius));
}

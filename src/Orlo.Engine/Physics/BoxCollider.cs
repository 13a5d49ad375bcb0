/*
 * Builds a box from a local center and size; the setters only raise the collider's version, and
 * PhysicsBody rebuilds the shape when it prepares the next step.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Orlo.Engine.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            Changed();
        }
    }

    public Vector3 Size
    {
        get => size;
        set
        {
            size = value;
            Changed();
        }
    }

    internal override RigidBodyShape CreateShape(in ShapePlacement placement)
    {
        // Extent drops the sign and enforces MinimumExtent, so size 2 at scale -0.5 gives a side
        // of 1.
        var scaled = size * placement.Scale;
        var box = new BoxShape(Extent(scaled.X), Extent(scaled.Y), Extent(scaled.Z));
        return Place(box, placement.ToBody(center), placement.Rotation);
    }
}

/*
 * Keeps a sphere's local center and radius, reports each assignment through Changed, and builds
 * the physics shape from them in the body's frame.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Orlo.Engine.Physics;

/// <summary>A sphere around <see cref="Center"/>; the radius grows with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            Changed();
        }
    }

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            Changed();
        }
    }

    internal override RigidBodyShape CreateShape(in ShapePlacement placement)
    {
        var scale = placement.Scale;
        // A sphere cannot stretch per axis, so one factor scales it: radius 0.5 at scale (1, 3, 2)
        // gives 1.5.
        var sphere = new SphereShape(Extent(radius * MaxAbs(scale.X, MaxAbs(scale.Y, scale.Z))));
        // Unlike the radius, the center is scaled axis by axis.
        return Place(sphere, placement.ToBody(center), placement.Rotation);
    }
}

using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Orlo.Engine.Physics;

/// <summary>
/// A cylinder around <see cref="Center"/> along <see cref="Direction"/>, <see cref="Height"/> long.
/// The height follows the object's scale along the axis, the radius the larger scale across it.
/// </summary>
public sealed class CylinderCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;
    private float height = 2f;
    private ColliderDirection direction = ColliderDirection.Y;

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

    public float Height
    {
        get => height;
        set
        {
            height = value;
            Changed();
        }
    }

    public ColliderDirection Direction
    {
        get => direction;
        set
        {
            direction = value;
            Changed();
        }
    }

    internal override RigidBodyShape CreateShape(in ShapePlacement placement)
    {
        var (along, across) = AxisScales(placement.Scale, direction);
        var cylinder = new CylinderShape(Extent(height * along), Extent(radius * across));
        return Place(cylinder, placement.ToBody(center), placement.Rotation * AlongAxis(direction));
    }
}

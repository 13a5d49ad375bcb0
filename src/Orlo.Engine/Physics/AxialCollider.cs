using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Orlo.Engine.Physics;

/// <summary>
/// A round shape around <see cref="Center"/> along <see cref="Direction"/>. Its height follows the
/// object's scale along the axis, its radius the larger scale across it.
/// </summary>
public abstract class AxialCollider : Collider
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

    internal sealed override RigidBodyShape CreateShape(in ShapePlacement placement)
    {
        var (along, across) = AxisScales(placement.Scale, direction);
        return Place(CreateAxialShape(height * along, radius * across), placement.ToBody(center), placement.Rotation * AlongAxis(direction));
    }

    /// <summary>The shape along Jitter's own axis, from the scaled height and radius.</summary>
    private protected abstract RigidBodyShape CreateAxialShape(float scaledHeight, float scaledRadius);
}

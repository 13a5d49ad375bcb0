using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Orlo.Engine.Mathematics;
using Orlo.Engine.Scenes;

namespace Orlo.Engine.Physics;

/// <summary>
/// The shape of a scene object for collisions, triggers and ray casts. A collider belongs to the
/// nearest <see cref="Rigidbody"/> on its object or above it; without one it is a static body
/// (floor, walls). Changes of size and of the object's scale reach the physics at the next step.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>The smallest extent a shape is given, so a toy tweened to scale 0 stays a valid shape.</summary>
    internal const float MinimumExtent = 1e-3f;

    private bool isTrigger;
    private HashSet<Collider>? ignored;

    /// <summary>A trigger reports overlaps (OnTriggerEnter/Exit) and never pushes anything.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger != value)
            {
                isTrigger = value;
                Changed();
            }
        }
    }

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            for (var t = SceneObject.Transform; t != null; t = t.Parent)
            {
                if (t.SceneObject.GetComponent<Rigidbody>() is { } body)
                {
                    return body;
                }
            }
            return null;
        }
    }

    /// <summary>The world box around the shape where the physics has it; a point at the object while it is not in the world.</summary>
    public Bounds Bounds
    {
        get
        {
            if (Shape?.RigidBody is not { } body)
            {
                return new Bounds(Transform.Position, Vector3.Zero);
            }
            var orientation = body.Orientation;
            var position = body.Position;
            Shape.CalculateBoundingBox(in orientation, in position, out var box);
            return Bounds.FromMinMax(box.Min, box.Max);
        }
    }

    /// <summary>The body this collider is part of while it is in the world.</summary>
    internal PhysicsBody? Body { get; set; }

    internal RigidBodyShape? Shape { get; set; }

    internal ShapePlacement Placement { get; set; }

    /// <summary>Counts changes of the collider's own settings; the shape is rebuilt when it moves on.</summary>
    internal int Version { get; private set; }

    internal int BuiltVersion { get; set; }

    /// <summary>Whether the shape in the world was built as a trigger (the setting may have changed since).</summary>
    internal bool BuiltAsTrigger { get; set; }

    /// <summary>The bodies inside this trigger after the last step.</summary>
    internal List<TriggerOverlap> Overlaps { get; } = [];

    internal int IgnoredCount => ignored?.Count ?? 0;

    internal bool Ignores(Collider other) => ignored != null && ignored.Contains(other);

    /// <summary>Records or drops an ignored partner; true when that changed anything.</summary>
    internal bool SetIgnored(Collider other, bool ignore) =>
        ignore ? (ignored ??= []).Add(other) : ignored != null && ignored.Remove(other);

    internal IReadOnlyCollection<Collider> IgnoredPartners => (IReadOnlyCollection<Collider>?)ignored ?? [];

    /// <summary>The shape in the body's frame for this placement.</summary>
    internal abstract RigidBodyShape CreateShape(in ShapePlacement placement);

    protected internal sealed override void OnEnable() => Context.Physics.Register(this);

    protected internal sealed override void OnDisable() => Context.Physics.Unregister(this);

    protected internal sealed override void OnDestroy() => Context.Physics.Forget(this);

    protected void Changed() => Version++;

    protected static float Extent(float value) => MathF.Max(MathF.Abs(value), MinimumExtent);

    protected static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));

    /// <summary>Moves and turns a shape built at the origin into the body's frame.</summary>
    protected static RigidBodyShape Place(RigidBodyShape shape, Vector3 center, Quaternion rotation)
    {
        if (rotation.IsIdentity)
        {
            return center == Vector3.Zero ? shape : new TransformedShape(shape, center);
        }
        var turn = JMatrix.CreateFromQuaternion(rotation);
        JVector translation = center;
        return new TransformedShape(shape, in translation, in turn);
    }

    /// <summary>The turn that lays a shape built along Y along another axis.</summary>
    protected static Quaternion AlongAxis(ColliderDirection direction) => direction switch
    {
        ColliderDirection.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        ColliderDirection.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    /// <summary>The object's scale along the collider's axis and the larger of the two across it.</summary>
    protected static (float Along, float Across) AxisScales(Vector3 scale, ColliderDirection direction) => direction switch
    {
        ColliderDirection.X => (MathF.Abs(scale.X), MaxAbs(scale.Y, scale.Z)),
        ColliderDirection.Z => (MathF.Abs(scale.Z), MaxAbs(scale.X, scale.Y)),
        _ => (MathF.Abs(scale.Y), MaxAbs(scale.X, scale.Z)),
    };
}

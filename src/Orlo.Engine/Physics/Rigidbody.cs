using System.Numerics;
using Orlo.Engine.Scenes;

namespace Orlo.Engine.Physics;

/// <summary>
/// Makes its object a moving body, together with the colliders on it and on the children that
/// have no rigid body of their own. A dynamic body is moved by the physics and writes its pose to
/// the transform after every step; a kinematic body follows its transform (tweens, parents) and
/// pushes dynamic bodies on its way. Setting the transform of a dynamic body teleports it.
/// </summary>
public sealed class Rigidbody : Component
{
    /// <summary>Fraction of speed lost per second by default, about what the physics engine uses.</summary>
    public const float DefaultLinearDamping = 0.12f;
    public const float DefaultAngularDamping = 0.3f;

    private bool isKinematic;
    private bool useGravity = true;
    private float mass = 1f;
    private float linearDamping = DefaultLinearDamping;
    private float angularDamping = DefaultAngularDamping;
    private CollisionDetectionMode collisionDetectionMode;
    private RigidbodyConstraints constraints;
    private Vector3 velocity;
    private Vector3 angularVelocity;
    private Vector3 pendingForce;
    private Vector3 pendingAcceleration;

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic != value)
            {
                isKinematic = value;
                Body?.ApplySettings();
            }
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            Body?.ApplySettings();
        }
    }

    /// <summary>Total mass of the body; the inertia follows its colliders' shapes.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            mass = float.IsFinite(value) ? MathF.Max(value, 1e-4f) : 1f;
            Body?.MarkMassDirty();
        }
    }

    /// <summary>Fraction of linear speed lost per second (0 keeps it).</summary>
    public float LinearDamping
    {
        get => linearDamping;
        set
        {
            linearDamping = MathF.Max(0f, value);
            Body?.ApplySettings();
        }
    }

    /// <summary>Fraction of angular speed lost per second (0 keeps it); while it touches something it loses more, as rolling resistance.</summary>
    public float AngularDamping
    {
        get => angularDamping;
        set
        {
            angularDamping = MathF.Max(0f, value);
            Body?.ApplySettings();
        }
    }

    public CollisionDetectionMode CollisionDetectionMode
    {
        get => collisionDetectionMode;
        set
        {
            collisionDetectionMode = value;
            Body?.ApplySettings();
        }
    }

    /// <summary>Frozen world axes of a dynamic body; kinematic bodies follow their transform whatever this says.</summary>
    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value;
            Body?.ApplySettings();
        }
    }

    /// <summary>World velocity in units per second. Setting it on a kinematic body has no effect.</summary>
    public Vector3 Velocity
    {
        get => Body?.Velocity ?? velocity;
        set
        {
            velocity = value;
            if (Body != null && !isKinematic)
            {
                Body.Velocity = value;
            }
        }
    }

    /// <summary>World angular velocity in radians per second about its axis.</summary>
    public Vector3 AngularVelocity
    {
        get => Body?.AngularVelocity ?? angularVelocity;
        set
        {
            angularVelocity = value;
            if (Body != null && !isKinematic)
            {
                Body.AngularVelocity = value;
            }
        }
    }

    /// <summary>The body's world position as the physics has it; setting it teleports body and transform.</summary>
    public Vector3 Position
    {
        get => Body?.Position ?? Transform.Position;
        set
        {
            Transform.Position = value;
            Body?.TeleportToTransform();
        }
    }

    public Quaternion Rotation
    {
        get => Body?.Rotation ?? Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            Body?.TeleportToTransform();
        }
    }

    /// <summary>Whether the physics has put the body to rest until something touches or wakes it.</summary>
    public bool IsSleeping => Body is { IsAwake: false };

    internal PhysicsBody? Body { get; set; }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !PhysicsMath.IsFinite(force))
        {
            return;
        }
        switch (mode)
        {
            case ForceMode.Force:
                pendingForce += force;
                break;
            case ForceMode.Acceleration:
                pendingAcceleration += force;
                break;
            case ForceMode.Impulse:
                AddVelocityNow(force / mass, force);
                break;
            case ForceMode.VelocityChange:
                AddVelocityNow(force, force * mass);
                break;
        }
        Body?.WakeUp();
    }

    public void Sleep() => Body?.Sleep();

    public void WakeUp() => Body?.WakeUp();

    /// <summary>The impulse the forces added since the last step give over one step, cleared as it is taken.</summary>
    internal Vector3 TakePendingImpulse(float deltaTime)
    {
        var impulse = (pendingForce + pendingAcceleration * mass) * deltaTime;
        pendingForce = Vector3.Zero;
        pendingAcceleration = Vector3.Zero;
        return impulse;
    }

    /// <summary>The velocities kept for the body the next time it enters the world.</summary>
    internal (Vector3 Linear, Vector3 Angular) StoredVelocity => (velocity, angularVelocity);

    internal void StoreVelocity(Vector3 linear, Vector3 angular)
    {
        velocity = linear;
        angularVelocity = angular;
    }

    protected internal override void OnEnable() => Context.Physics.Register(this);

    protected internal override void OnDisable() => Context.Physics.Unregister(this);

    private void AddVelocityNow(Vector3 change, Vector3 impulse)
    {
        if (Body == null)
        {
            velocity += change;
        }
        else
        {
            Body.ApplyImpulse(impulse);
        }
    }
}

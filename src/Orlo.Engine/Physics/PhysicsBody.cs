using System.Globalization;
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Orlo.Engine.Logging;
using Orlo.Engine.Scenes;

namespace Orlo.Engine.Physics;

/// <summary>
/// One body of the physics engine and the colliders it is made of: a <see cref="Rigidbody"/>'s
/// compound body, or the static body of one collider without a rigid body above it. Keeps the
/// body and its transform in step both ways.
/// </summary>
internal sealed class PhysicsBody
{
    /// <summary>A kinematic move longer than this in one step is a jump, not a sweep through the pile.</summary>
    private const float JumpDistance = 5f;

    private const float SnapTolerance = 1e-4f;

    /// <summary>Coordinates and speeds beyond this are a body whose numbers ran away.</summary>
    private const float RunawayLimit = 1e6f;

    /// <summary>Friction of every surface, about that of plastic or wood (the engine's own default is icy).</summary>
    private const float Friction = 0.6f;

    /// <summary>
    /// Fraction of angular speed lost per second, on top of its own damping, by a body touching
    /// something: the rolling resistance the engine's contacts lack. Without it a ball or a lying
    /// cylinder rolls on for many seconds and keeps its whole pile awake. In the air it does not apply.
    /// </summary>
    private const float RollingResistance = 2f;

    /// <summary>How long a pile must lie almost still before it sleeps.</summary>
    private static readonly TimeSpan RestingTime = TimeSpan.FromSeconds(0.5);

    private readonly PhysicsWorld world;
    private readonly List<Collider> colliders = [];
    private Vector3 syncedPosition;
    private Quaternion syncedRotation;
    private JVector writtenPosition;
    private JQuaternion writtenOrientation;
    private bool massDirty;
    private bool wakeRequested;
    private CollisionDetectionMode detection;
    private bool shapesChanged = true;
    private ContinuousSweep sweep = ContinuousSweep.None;
    private int listenerComponents = -1;
    private bool listens;

    public PhysicsBody(PhysicsWorld world, int id, World jitterWorld, Transform transform, Rigidbody? rigidbody)
    {
        this.world = world;
        Id = id;
        Transform = transform;
        Rigidbody = rigidbody;
        Jitter = jitterWorld.CreateRigidBody();
        Jitter.Tag = this;
        Jitter.Friction = Friction;
        LastLayer = Layer;
        var position = transform.Position;
        var rotation = transform.Rotation;
        if (PhysicsMath.IsFinite(position) && PhysicsMath.IsFinite(rotation))
        {
            Place(position, rotation);
        }
        if (rigidbody == null)
        {
            Jitter.MotionType = MotionType.Static;
            return;
        }
        Jitter.DeactivationTime = RestingTime;
        ApplySettings();
        massDirty = true;
        if (!rigidbody.IsKinematic)
        {
            var (linear, angular) = rigidbody.StoredVelocity;
            Jitter.Velocity = linear;
            Jitter.AngularVelocity = angular;
        }
    }

    /// <summary>Order of creation in its world; pairs of bodies are keyed by it.</summary>
    public int Id { get; }

    public Transform Transform { get; }

    public SceneObject Owner => Transform.SceneObject;

    public Rigidbody? Rigidbody { get; }

    public RigidBody Jitter { get; }

    public bool IsStatic => Rigidbody == null;

    public IReadOnlyList<Collider> Colliders => colliders;

    /// <summary>The layer every collider of the body collides and is hit by rays on: its owner object's.</summary>
    public int Layer => Layers.Normalize(Owner.Layer);

    /// <summary>The layer as of the last step's start (or the body's creation).</summary>
    public int LastLayer { get; private set; }

    public int TriggerCount { get; private set; }

    /// <summary>How many per-pair ignores its colliders take part in (a quick test for the filter).</summary>
    public int IgnoreCount { get; set; }

    public bool IsAwake => Jitter.IsActive;

    /// <summary>Setting a speed wakes a sleeping body, or it would keep lying where it is.</summary>
    public Vector3 Velocity
    {
        get => Jitter.Velocity;
        set
        {
            Jitter.Velocity = value;
            WakeUpToMove(value);
        }
    }

    public Vector3 AngularVelocity
    {
        get => Jitter.AngularVelocity;
        set
        {
            Jitter.AngularVelocity = value;
            WakeUpToMove(value);
        }
    }

    public Vector3 Position => Jitter.Position;

    public Quaternion Rotation => Jitter.Orientation;

    /// <summary>Whether any component on the body's objects wants OnCollisionEnter (checked again when components come or go).</summary>
    public bool ListensForContacts
    {
        get
        {
            var count = Owner.Components.Count;
            if (count != listenerComponents)
            {
                listenerComponents = count;
                listens = CollisionListeners.Wants(Owner) || colliders.Any(c => c.SceneObject != Owner && CollisionListeners.Wants(c.SceneObject));
            }
            return listens;
        }
    }

    public Collider? ColliderOf(RigidBodyShape shape)
    {
        for (var i = 0; i < colliders.Count; i++)
        {
            if (colliders[i].Shape == shape)
            {
                return colliders[i];
            }
        }
        return null;
    }

    public Collider? ColliderOf(ulong shapeId)
    {
        for (var i = 0; i < colliders.Count; i++)
        {
            if (colliders[i].Shape?.ShapeId == shapeId)
            {
                return colliders[i];
            }
        }
        return null;
    }

    /// <summary>Brings the engine body in line with the rigid body's settings; a change of how it moves wakes it.</summary>
    public void ApplySettings()
    {
        var rigidbody = Rigidbody!;
        var type = rigidbody.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        var changed = false;
        if (Jitter.MotionType != type)
        {
            Jitter.MotionType = type;
            Jitter.Velocity = JVector.Zero;
            Jitter.AngularVelocity = JVector.Zero;
            massDirty = type == MotionType.Dynamic;
            changed = true;
        }
        var axes = type == MotionType.Dynamic ? AllowedMotion(rigidbody.Constraints) : MotionAxes.All;
        if (Jitter.AllowedMotion != axes)
        {
            Jitter.AllowedMotion = axes;
            changed = true;
        }
        if (Jitter.AffectedByGravity != rigidbody.UseGravity)
        {
            Jitter.AffectedByGravity = rigidbody.UseGravity;
            changed = true;
        }
        if (changed)
        {
            WakeUp();
        }
        // Whether a continuous body is swept, and how much it is damped, is decided step by step.
        detection = rigidbody.CollisionDetectionMode;
    }

    public void MarkMassDirty() => massDirty = true;

    public void ApplyImpulse(Vector3 impulse)
    {
        if (Jitter.MotionType == MotionType.Dynamic)
        {
            JVector j = impulse;
            Jitter.ApplyImpulse(in j);
        }
    }

    public void Sleep()
    {
        wakeRequested = false;
        Jitter.SetActivationState(false);
    }

    /// <summary>Wakes the body and restarts its count towards sleep; the request holds until a step has seen it awake.</summary>
    public void WakeUp()
    {
        wakeRequested = true;
        Jitter.SetActivationState(true);
    }

    private void WakeUpToMove(Vector3 speed)
    {
        if (speed != Vector3.Zero)
        {
            WakeUp();
        }
    }

    /// <summary>Puts the body where its transform is, without sweeping on the way.</summary>
    public void TeleportToTransform()
    {
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        if (PhysicsMath.IsFinite(position) && PhysicsMath.IsFinite(rotation))
        {
            Place(position, rotation);
        }
    }

    public void Attach(Collider collider)
    {
        colliders.Add(collider);
        collider.Body = this;
        IgnoreCount += collider.IgnoredCount;
        listenerComponents = -1;
        Build(collider, ShapePlacement.Of(collider.Transform, Transform));
    }

    public void Detach(Collider collider)
    {
        if (collider.Shape != null)
        {
            Jitter.RemoveShape(collider.Shape, MassInertiaUpdateMode.Preserve);
        }
        Forget(collider);
        colliders.Remove(collider);
        IgnoreCount -= collider.IgnoredCount;
        massDirty = true;
        ShapesChanged();
        listenerComponents = -1;
        CountTriggers();
    }

    /// <summary>Takes the body out of the engine's world; nothing touches the engine body afterwards.</summary>
    public void Leave(World jitterWorld)
    {
        foreach (var collider in colliders)
        {
            Forget(collider);
        }
        colliders.Clear();
        Rigidbody?.StoreVelocity(Vector3.Zero, Vector3.Zero);
        jitterWorld.Remove(Jitter);
    }

    /// <summary>Before a step: shapes follow scales, the body follows its transform where that is the game's to set.</summary>
    public void PrepareStep(float deltaTime, int stepsLeft)
    {
        var layer = Layer;
        if (layer != LastLayer)
        {
            LastLayer = layer;
            world.FilterChanged();
        }
        RefreshShapes();
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        if (!PhysicsMath.IsFinite(position) || !PhysicsMath.IsFinite(rotation))
        {
            return;
        }
        // A dynamic body asleep and not woken keeps the state, damping and sweep it fell asleep
        // with: the engine leaves it alone, and every speed, push or setting the game gives wakes
        // it first. A move of its transform is still followed below.
        var resting = Rigidbody is { IsKinematic: false } && !Jitter.IsActive && !wakeRequested;
        if (Rigidbody == null)
        {
            if (position != syncedPosition || rotation != syncedRotation)
            {
                Place(position, rotation);
            }
        }
        else if (Rigidbody.IsKinematic)
        {
            Follow(position, rotation, deltaTime * stepsLeft);
        }
        else
        {
            if (!resting && !HasFiniteState())
            {
                PutBack();
            }
            if (!resting)
            {
                UpdateDamping(deltaTime);
            }
            if (position != syncedPosition || rotation != syncedRotation)
            {
                Place(position, rotation);
            }
            var impulse = Rigidbody.TakePendingImpulse(deltaTime);
            if (impulse != Vector3.Zero)
            {
                ApplyImpulse(impulse);
            }
        }
        if (massDirty)
        {
            UpdateMass();
        }
        if (Rigidbody != null && !resting)
        {
            UpdateSweep(deltaTime);
        }
    }

    /// <summary>After a step: a dynamic body shows where it went; a kinematic one lands exactly on its target at the frame's last step.</summary>
    public void FinishStep(int stepsLeft)
    {
        if (Rigidbody == null)
        {
            return;
        }
        if (wakeRequested)
        {
            // An island already due to sleep still goes to sleep in the step it was woken: ask again.
            wakeRequested = !Jitter.IsActive;
            if (wakeRequested)
            {
                Jitter.SetActivationState(true);
            }
        }
        if (Rigidbody.IsKinematic)
        {
            if (stepsLeft == 1)
            {
                SnapToTarget();
            }
            return;
        }
        // The engine moves no sleeping body (an island falls asleep before it moves in a step).
        if (!Jitter.IsActive)
        {
            return;
        }
        if (!HasFiniteState())
        {
            PutBack();
            return;
        }
        var position = Jitter.Position;
        var orientation = Jitter.Orientation;
        if (position.Equals(writtenPosition) && orientation.Equals(writtenOrientation))
        {
            return;
        }
        writtenPosition = position;
        writtenOrientation = orientation;
        Transform.SetPositionAndRotation(position, orientation);
        syncedPosition = Transform.Position;
        syncedRotation = Transform.Rotation;
    }

    private static MotionAxes AllowedMotion(RigidbodyConstraints constraints)
    {
        var axes = MotionAxes.All;
        if (constraints.HasFlag(RigidbodyConstraints.FreezePositionX)) axes &= ~MotionAxes.LinearX;
        if (constraints.HasFlag(RigidbodyConstraints.FreezePositionY)) axes &= ~MotionAxes.LinearY;
        if (constraints.HasFlag(RigidbodyConstraints.FreezePositionZ)) axes &= ~MotionAxes.LinearZ;
        if (constraints.HasFlag(RigidbodyConstraints.FreezeRotationX)) axes &= ~MotionAxes.AngularX;
        if (constraints.HasFlag(RigidbodyConstraints.FreezeRotationY)) axes &= ~MotionAxes.AngularY;
        if (constraints.HasFlag(RigidbodyConstraints.FreezeRotationZ)) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    /// <summary>The world angular velocity that turns <paramref name="from"/> into <paramref name="to"/> in <paramref name="seconds"/>.</summary>
    private static Vector3 TurnRate(Quaternion from, Quaternion to, float seconds)
    {
        var delta = to * Quaternion.Conjugate(from);
        if (delta.W < 0f)
        {
            delta = Quaternion.Negate(delta);
        }
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        var sinHalf = axis.Length();
        if (sinHalf < 1e-7f)
        {
            return Vector3.Zero;
        }
        var angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return axis / sinHalf * (angle / seconds);
    }

    /// <summary>
    /// Whether the engine's body still stands, turns and moves by real numbers. A body a million
    /// units out or as fast counts as gone too: its next contact overflows to infinity.
    /// </summary>
    public bool HasFiniteState() =>
        Sane(Jitter.Position, RunawayLimit) && PhysicsMath.IsFinite((Quaternion)Jitter.Orientation)
        && Sane(Jitter.Velocity, RunawayLimit) && Sane(Jitter.AngularVelocity, RunawayLimit);

    /// <summary>
    /// A body whose numbers ran away (an absurd mass or push, a speed of NaN) is stopped and put
    /// back where it last stood for real, before it drags its neighbours along through contacts.
    /// </summary>
    public void PutBack()
    {
        world.Log.Write(LogLevel.Error, string.Create(CultureInfo.InvariantCulture,
            $"[Physics] {Owner.Name} reached a state that is not a real number (position {(Vector3)Jitter.Position}, speed {(Vector3)Jitter.Velocity}); it is put back at {syncedPosition} and stopped."));
        Jitter.Velocity = JVector.Zero;
        Jitter.AngularVelocity = JVector.Zero;
        Place(syncedPosition, syncedRotation);
        Transform.SetPositionAndRotation(syncedPosition, syncedRotation);
    }

    private static bool Sane(Vector3 v, float limit) => PhysicsMath.IsFinite(v) && MathF.Abs(v.X) < limit && MathF.Abs(v.Y) < limit && MathF.Abs(v.Z) < limit;

    private void Place(Vector3 position, Quaternion rotation)
    {
        Jitter.Position = position;
        Jitter.Orientation = rotation;
        syncedPosition = position;
        syncedRotation = rotation;
        writtenPosition = Jitter.Position;
        writtenOrientation = Jitter.Orientation;
    }

    /// <summary>Gives a kinematic body the velocity that brings it to its transform over the frame's remaining steps.</summary>
    private void Follow(Vector3 target, Quaternion rotation, float seconds)
    {
        syncedPosition = target;
        syncedRotation = rotation;
        Vector3 current = Jitter.Position;
        if (Vector3.DistanceSquared(current, target) > JumpDistance * JumpDistance)
        {
            Jitter.Velocity = JVector.Zero;
            Jitter.AngularVelocity = JVector.Zero;
            Place(target, rotation);
            return;
        }
        Jitter.Velocity = (target - current) / seconds;
        Jitter.AngularVelocity = TurnRate(Jitter.Orientation, rotation, seconds);
    }

    private void SnapToTarget()
    {
        Vector3 position = Jitter.Position;
        Quaternion orientation = Jitter.Orientation;
        var turnedAway = 1f - MathF.Abs(Quaternion.Dot(orientation, syncedRotation));
        if (Vector3.DistanceSquared(position, syncedPosition) > SnapTolerance * SnapTolerance || turnedAway > SnapTolerance * SnapTolerance)
        {
            Jitter.Position = syncedPosition;
            Jitter.Orientation = syncedRotation;
        }
    }

    /// <summary>Rebuilds the shapes whose settings, scale or place under the body changed since they were built.</summary>
    private void RefreshShapes()
    {
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            var placement = ShapePlacement.Of(collider.Transform, Transform);
            if (placement != collider.Placement || collider.Version != collider.BuiltVersion)
            {
                var wasTrigger = collider.BuiltAsTrigger;
                Jitter.RemoveShape(collider.Shape!, MassInertiaUpdateMode.Preserve);
                collider.Shape = null;
                Build(collider, placement);
                if (wasTrigger != collider.BuiltAsTrigger)
                {
                    world.TriggerChanged(collider);
                }
            }
        }
    }

    private void Build(Collider collider, ShapePlacement placement)
    {
        RigidBodyShape shape;
        try
        {
            shape = collider.CreateShape(placement);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            world.Log.Write(LogLevel.Error, $"{collider.GetType().Name} on '{collider.Name}' has no valid shape ({e.Message}); it stands in as a small sphere.");
            shape = new SphereShape(Collider.MinimumExtent);
        }
        Jitter.AddShape(shape, MassInertiaUpdateMode.Preserve);
        collider.Shape = shape;
        collider.Placement = placement;
        collider.BuiltVersion = collider.Version;
        collider.BuiltAsTrigger = collider.IsTrigger;
        massDirty = true;
        ShapesChanged();
        CountTriggers();
    }

    private void CountTriggers()
    {
        var count = 0;
        foreach (var collider in colliders)
        {
            if (collider.BuiltAsTrigger && collider.Shape != null)
            {
                count++;
            }
        }
        TriggerCount = count;
    }

    /// <summary>Damping is a per-second rate; the engine takes a fraction per step.</summary>
    private void UpdateDamping(float deltaTime)
    {
        var rigidbody = Rigidbody!;
        var angular = Jitter.Contacts.Count > 0 ? rigidbody.AngularDamping + RollingResistance : rigidbody.AngularDamping;
        var damping = (Math.Clamp(rigidbody.LinearDamping * deltaTime, 0f, 1f), Math.Clamp(angular * deltaTime, 0f, 1f));
        if (Jitter.Damping != damping)
        {
            Jitter.Damping = damping;
        }
    }

    private void UpdateSweep(float deltaTime)
    {
        if (shapesChanged)
        {
            shapesChanged = false;
            sweep = ContinuousSweep.Measure(colliders);
        }
        var sweeps = detection switch
        {
            CollisionDetectionMode.Discrete => false,
            // The thinnest static anywhere bounds the one in reach from below: most steps end at the first test.
            CollisionDetectionMode.ContinuousSpeculative => sweep.IsNeeded(Jitter, deltaTime, world.ThinnestStaticHalfThickness)
                && sweep.IsNeeded(Jitter, deltaTime, world.ThinnestStaticWithin(SolidBounds(), sweep.Travel(Jitter, deltaTime))),
            _ => sweep.IsNeeded(Jitter, deltaTime, allowance: 0f),
        };
        if (Jitter.EnableCcd != sweeps)
        {
            Jitter.EnableCcd = sweeps;
        }
    }

    /// <summary>The world box around the body's solid shapes.</summary>
    private JBoundingBox SolidBounds()
    {
        var bounds = new JBoundingBox(new JVector(float.MaxValue), new JVector(float.MinValue));
        for (var i = 0; i < colliders.Count; i++)
        {
            if (colliders[i] is { Shape: { } shape, BuiltAsTrigger: false })
            {
                var box = shape.WorldBoundingBox;
                bounds = JBoundingBox.CreateMerged(in bounds, in box);
            }
        }
        return bounds;
    }

    private void ShapesChanged()
    {
        shapesChanged = true;
        if (IsStatic)
        {
            world.StaticShapesChanged();
        }
    }

    private void UpdateMass()
    {
        massDirty = false;
        if (Rigidbody is { IsKinematic: false } rigidbody)
        {
            MassProperties.Apply(Jitter, colliders, rigidbody.Mass);
        }
    }

    private static void Forget(Collider collider)
    {
        collider.Shape = null;
        collider.Body = null;
    }
}

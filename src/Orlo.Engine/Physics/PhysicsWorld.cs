using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Orlo.Engine.Hosting;
using Orlo.Engine.Logging;
using Orlo.Engine.Mathematics;
using Orlo.Engine.Scenes;

namespace Orlo.Engine.Physics;

/// <summary>
/// The rigid-body world of one engine context, stepped at a fixed rate so the same inputs give the
/// same piles, in this process and in any other. A step with many bodies awake spreads the
/// engine's work over a few threads; the engine's repeatable solve order makes that step the same
/// bit for bit as on one thread. Rigid bodies and colliders join it when they are enabled and leave
/// it when they are disabled or destroyed. Trigger and contact messages go out after each step, on
/// the world's own thread.
/// </summary>
public sealed class PhysicsWorld
{
    private const int MaximumMessageRounds = 16;

    private readonly EngineContext context;
    private readonly List<Rigidbody> rigidbodies = [];
    private readonly List<Collider> colliders = [];
    private readonly List<PhysicsBody> bodies = [];
    private readonly List<Action> messages = [];
    private readonly List<Arbiter> doomed = [];
    private readonly LayerCollisionMatrix matrix = new();
    private readonly CollisionFilter filter;
    private readonly TriggerTracker triggers;
    private readonly ContactTracker contacts;
    private readonly DynamicTree.RayCastFilterPre rayFilter;
    private World? jitter;
    private Vector3 gravity = new(0f, -9.81f, 0f);
    private float accumulator;
    private bool structureDirty;
    private bool staticsChanged;
    private float thinnestStatic = float.PositiveInfinity;
    private int filterVersion;
    private int purgedFilterVersion;
    private int nextBodyId;
    private int rayMask;
    private bool rayHitsTriggers;
    private bool disposed;

    internal PhysicsWorld(EngineContext context)
    {
        this.context = context;
        filter = new CollisionFilter(this);
        triggers = new TriggerTracker(this);
        contacts = new ContactTracker(this);
        rayFilter = AcceptsForRay;
    }

    /// <summary>How many bodies awake make a step worth spreading over threads; a smaller step is faster on one.</summary>
    public const int DefaultParallelAwakeBodies = 64;

    public int MaximumStepsPerFrame { get; set; } = 4;

    /// <summary>Steps with at least this many bodies awake run on several threads (0: every step; int.MaxValue: none).</summary>
    public int ParallelAwakeBodies { get; set; } = DefaultParallelAwakeBodies;

    public Vector3 Gravity
    {
        get => gravity;
        set
        {
            gravity = value;
            if (jitter != null)
            {
                jitter.Gravity = value;
            }
        }
    }

    /// <summary>Bodies in the world: one per enabled rigid body and one per static collider.</summary>
    public int BodyCount
    {
        get
        {
            Resolve();
            return bodies.Count;
        }
    }

    internal IReadOnlyList<PhysicsBody> Bodies => bodies;

    internal float FixedDeltaTime => context.Time.FixedDeltaTime;

    /// <summary>Half the thickness of the thinnest static collider (floors, walls), or infinity when there is none.</summary>
    internal float ThinnestStaticHalfThickness
    {
        get
        {
            if (staticsChanged)
            {
                staticsChanged = false;
                thinnestStatic = float.PositiveInfinity;
                for (var i = 0; i < bodies.Count; i++)
                {
                    if (bodies[i].IsStatic)
                    {
                        thinnestStatic = MathF.Min(thinnestStatic, ContinuousSweep.ThinnestPart(bodies[i].Colliders));
                    }
                }
            }
            return thinnestStatic;
        }
    }

    internal Logging.Logger Log => context.Log;

    /// <summary>
    /// Half the thickness of the thinnest solid static collider whose box comes within
    /// <paramref name="reach"/> of <paramref name="box"/>, or infinity when none does.
    /// </summary>
    internal float ThinnestStaticWithin(JBoundingBox box, float reach)
    {
        var grown = new JBoundingBox(box.Min - new JVector(reach), box.Max + new JVector(reach));
        var thinnest = float.PositiveInfinity;
        for (var i = 0; i < bodies.Count; i++)
        {
            if (!bodies[i].IsStatic)
            {
                continue;
            }
            var colliders = bodies[i].Colliders;
            for (var j = 0; j < colliders.Count; j++)
            {
                if (colliders[j] is { Shape: { } shape, BuiltAsTrigger: false })
                {
                    var staticBox = shape.WorldBoundingBox;
                    if (!JBoundingBox.Disjoint(in grown, in staticBox))
                    {
                        thinnest = MathF.Min(thinnest, ContinuousSweep.HalfThicknessOf(shape));
                    }
                }
            }
        }
        return thinnest;
    }

    /// <summary>The nearest collider on the ray within <paramref name="maxDistance"/> whose layer is in the mask, where the last step left it.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastLayers, bool hitTriggers = false)
    {
        hit = default;
        Resolve();
        var length = ray.Direction.Length();
        var world = jitter;
        if (world == null || !(length > 1e-12f) || !(maxDistance > 0f) || !PhysicsMath.IsFinite(ray.Origin) || !float.IsFinite(length))
        {
            return false;
        }
        var direction = ray.Direction / length;
        rayMask = layerMask;
        rayHitsTriggers = hitTriggers;
        IDynamicTreeProxy? proxy;
        Jitter2.LinearMath.JVector normal;
        float distance;
        var found = float.IsPositiveInfinity(maxDistance)
            ? world.DynamicTree.RayCast(ray.Origin, direction, rayFilter, null, out proxy, out normal, out distance)
            : world.DynamicTree.RayCast(ray.Origin, direction, maxDistance, rayFilter, null, out proxy, out normal, out distance);
        if (!found || proxy is not RigidBodyShape shape || shape.RigidBody?.Tag is not PhysicsBody body || body.ColliderOf(shape) is not { } collider)
        {
            return false;
        }
        hit = new RaycastHit(collider, ray.Origin + direction * distance, normal, distance);
        return true;
    }

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if (matrix.SetIgnored(layer1, layer2, ignore))
        {
            FilterChanged();
        }
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2) => matrix.IsIgnored(layer1, layer2);

    /// <summary>Lets two colliders pass through each other (and not trigger each other) until restored or destroyed.</summary>
    public void IgnoreCollision(Collider collider1, Collider collider2, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(collider1);
        ArgumentNullException.ThrowIfNull(collider2);
        if (collider1 == collider2 || !collider1.SetIgnored(collider2, ignore))
        {
            return;
        }
        collider2.SetIgnored(collider1, ignore);
        var change = ignore ? 1 : -1;
        if (collider1.Body != null)
        {
            collider1.Body.IgnoreCount += change;
        }
        if (collider2.Body != null)
        {
            collider2.Body.IgnoreCount += change;
        }
        FilterChanged();
    }

    public bool GetIgnoreCollision(Collider collider1, Collider collider2) => collider1.Ignores(collider2);

    /// <summary>Runs as many fixed steps as the frame's game time holds, at most <see cref="MaximumStepsPerFrame"/>.</summary>
    internal void Simulate(float deltaTime)
    {
        if (disposed)
        {
            return;
        }
        var step = context.Time.FixedDeltaTime;
        if (!(step > 0f))
        {
            return;
        }
        accumulator += deltaTime;
        var steps = 0;
        // A frame exactly one step long must give one step, whatever the rounding of the clock.
        var due = step * (1f - 1e-4f);
        while (accumulator >= due && steps < MaximumStepsPerFrame)
        {
            accumulator = MathF.Max(0f, accumulator - step);
            steps++;
        }
        if (steps == MaximumStepsPerFrame)
        {
            accumulator = Math.Min(accumulator, step);
        }
        DeliverMessages();
        for (var i = 0; i < steps; i++)
        {
            RunStep(step, steps - i);
        }
    }

    internal void Register(Rigidbody rigidbody)
    {
        if (!disposed && !rigidbodies.Contains(rigidbody))
        {
            rigidbodies.Add(rigidbody);
            structureDirty = true;
        }
    }

    internal void Unregister(Rigidbody rigidbody)
    {
        rigidbodies.Remove(rigidbody);
        if (rigidbody.Body != null)
        {
            Remove(rigidbody.Body);
        }
        structureDirty = true;
    }

    internal void Register(Collider collider)
    {
        if (!disposed && !colliders.Contains(collider))
        {
            colliders.Add(collider);
            structureDirty = true;
        }
    }

    internal void Unregister(Collider collider)
    {
        colliders.Remove(collider);
        if (collider.Body != null)
        {
            Detach(collider);
        }
    }

    /// <summary>A destroyed collider takes its per-pair ignores with it.</summary>
    internal void Forget(Collider collider)
    {
        foreach (var partner in collider.IgnoredPartners.ToArray())
        {
            IgnoreCollision(collider, partner, ignore: false);
        }
    }

    /// <summary>Something was re-parented: which body each collider belongs to is worked out again before the next step or query.</summary>
    internal void OnHierarchyChanged() => structureDirty = true;

    /// <summary>Layers, the matrix or the ignored pairs changed: contacts that are no longer allowed go before the next step.</summary>
    internal void FilterChanged() => filterVersion++;

    internal void StaticShapesChanged() => staticsChanged = true;

    internal void TriggerChanged(Collider collider)
    {
        if (!collider.BuiltAsTrigger && collider.Body != null)
        {
            triggers.ExitAll(collider, collider.Body);
        }
        FilterChanged();
    }

    /// <summary>
    /// Whether two shapes may touch, asked during the step, often on the engine's workers: it reads
    /// the layers each body took before the step rather than walking out to its scene object.
    /// </summary>
    internal bool ShouldCollide(RigidBodyShape a, RigidBodyShape b)
    {
        if (a.RigidBody?.Tag is not PhysicsBody bodyA || b.RigidBody?.Tag is not PhysicsBody bodyB)
        {
            return false;
        }
        Collider? colliderA = null;
        Collider? colliderB = null;
        if (bodyA.TriggerCount > 0 && (colliderA = bodyA.ColliderOf(a)) is { BuiltAsTrigger: true })
        {
            return false;
        }
        if (bodyB.TriggerCount > 0 && (colliderB = bodyB.ColliderOf(b)) is { BuiltAsTrigger: true })
        {
            return false;
        }
        if (!matrix.Collides(bodyA.LastLayer, bodyB.LastLayer))
        {
            return false;
        }
        if (bodyA.IgnoreCount == 0 || bodyB.IgnoreCount == 0)
        {
            return true;
        }
        colliderA ??= bodyA.ColliderOf(a);
        colliderB ??= bodyB.ColliderOf(b);
        return colliderA == null || colliderB == null || !colliderA.Ignores(colliderB);
    }

    /// <summary>Whether two colliders may meet at all: their layers collide and the pair is not ignored.</summary>
    internal bool Interacts(PhysicsBody bodyA, Collider a, PhysicsBody bodyB, Collider b) =>
        matrix.Collides(bodyA.Layer, bodyB.Layer) && !a.Ignores(b);

    internal void QueueTrigger(bool entered, Collider trigger, PhysicsBody triggerBody, TriggerOverlap overlap)
    {
        var triggerOwner = triggerBody.Owner;
        messages.Add(() =>
        {
            Notify(trigger.SceneObject, triggerOwner, entered ? c => c.OnTriggerEnter(overlap.Collider) : c => c.OnTriggerExit(overlap.Collider));
            Notify(overlap.Collider.SceneObject, overlap.Body.Owner, entered ? c => c.OnTriggerEnter(trigger) : c => c.OnTriggerExit(trigger));
        });
    }

    internal void QueueCollision(PhysicsBody bodyA, Collider a, PhysicsBody bodyB, Collider b)
    {
        var ownerA = bodyA.Owner;
        var ownerB = bodyB.Owner;
        messages.Add(() =>
        {
            var aSees = new Collision(b);
            var bSees = new Collision(a);
            Notify(a.SceneObject, ownerA, c => c.OnCollisionEnter(aSees));
            Notify(b.SceneObject, ownerB, c => c.OnCollisionEnter(bSees));
        });
    }

    /// <summary>Frees the engine's memory; the world takes no bodies afterwards.</summary>
    internal void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        foreach (var body in bodies.ToArray())
        {
            Remove(body);
        }
        messages.Clear();
        jitter?.Dispose();
        jitter = null;
    }

    private void RunStep(float step, int stepsLeft)
    {
        Resolve();
        if (jitter == null)
        {
            return;
        }
        for (var i = 0; i < bodies.Count; i++)
        {
            bodies[i].PrepareStep(step, stepsLeft);
        }
        if (purgedFilterVersion != filterVersion)
        {
            RemoveFilteredContacts();
        }
        try
        {
            jitter.Step(step, multiThread: jitter.RigidBodies.ActiveCount >= ParallelAwakeBodies);
        }
        catch (Exception e) when (e is ArithmeticException or InvalidOperationException or IndexOutOfRangeException or ArgumentException)
        {
            // The engine chokes on bodies gone non-finite; those are put back below and the game plays on.
            context.Log.Write(LogLevel.Error, $"[Physics] A step failed and was skipped: {e.Message}");
        }
        for (var i = 0; i < bodies.Count; i++)
        {
            bodies[i].FinishStep(stepsLeft);
        }
        triggers.Track(jitter);
        contacts.Track();
        DeliverMessages();
    }

    /// <summary>Creates the bodies of newly enabled rigid bodies and gives every collider to the body it belongs to now.</summary>
    private void Resolve()
    {
        if (!structureDirty || disposed)
        {
            return;
        }
        structureDirty = false;
        if (rigidbodies.Count == 0 && colliders.Count == 0)
        {
            return;
        }
        var world = jitter ??= CreateWorld();
        foreach (var rigidbody in rigidbodies)
        {
            if (rigidbody.Body == null)
            {
                var body = new PhysicsBody(this, ++nextBodyId, world, rigidbody.Transform, rigidbody);
                rigidbody.Body = body;
                bodies.Add(body);
            }
        }
        foreach (var collider in colliders)
        {
            // A collider belongs to the nearest rigid body above it (to none while that one is out
            // of the world), or else to a static body of its own.
            var rigidbody = collider.AttachedRigidbody;
            if (rigidbody != null)
            {
                MoveTo(collider, rigidbody.Body);
            }
            else if (collider.Body is not { IsStatic: true })
            {
                MoveTo(collider, CreateStaticBody(collider));
            }
        }
    }

    private void MoveTo(Collider collider, PhysicsBody? owner)
    {
        if (collider.Body == owner)
        {
            return;
        }
        if (collider.Body != null)
        {
            Detach(collider);
        }
        owner?.Attach(collider);
    }

    private PhysicsBody CreateStaticBody(Collider collider)
    {
        var body = new PhysicsBody(this, ++nextBodyId, jitter!, collider.Transform, rigidbody: null);
        bodies.Add(body);
        return body;
    }

    private void Detach(Collider collider)
    {
        var body = collider.Body!;
        triggers.ExitAll(collider, body);
        body.Detach(collider);
        if (body.IsStatic && body.Colliders.Count == 0)
        {
            Remove(body);
        }
    }

    private void Remove(PhysicsBody body)
    {
        triggers.OnBodyLeaving(body);
        bodies.Remove(body);
        staticsChanged |= body.IsStatic;
        if (body.Rigidbody != null)
        {
            body.Rigidbody.Body = null;
        }
        body.Leave(jitter!);
        structureDirty = true;
    }

    private World CreateWorld()
    {
        EngineWarmUp.RunOnce();
        return new World
        {
            BroadPhaseFilter = filter,
            Gravity = gravity,
            // The regular order repeats a pile only within one process and one thread: a level's
            // seed would build another pile on the next start. The repeatable order costs about nothing.
            SolveMode = SolveMode.Deterministic,
        };
    }

    /// <summary>Drops the contacts the filter no longer allows, so an ignore takes effect at once even between bodies already touching.</summary>
    private void RemoveFilteredContacts()
    {
        purgedFilterVersion = filterVersion;
        doomed.Clear();
        foreach (var body in bodies)
        {
            foreach (var arbiter in body.Jitter.Contacts)
            {
                if (arbiter.Body1 != body.Jitter || arbiter.Body2.Tag is not PhysicsBody other)
                {
                    continue;
                }
                var shapes = arbiter.Handle.Data.Key;
                var a = (body.ColliderOf(shapes.Key1) ?? other.ColliderOf(shapes.Key1))?.Shape;
                var b = (body.ColliderOf(shapes.Key2) ?? other.ColliderOf(shapes.Key2))?.Shape;
                if (a == null || b == null || !ShouldCollide(a, b))
                {
                    doomed.Add(arbiter);
                }
            }
        }
        foreach (var arbiter in doomed)
        {
            jitter!.Remove(arbiter);
        }
        doomed.Clear();
    }

    private bool AcceptsForRay(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape shape
        && shape.RigidBody?.Tag is PhysicsBody body
        && body.ColliderOf(shape) is { } collider
        && (rayHitsTriggers || !collider.IsTrigger)
        && (rayMask & (1 << body.Layer)) != 0;

    private void DeliverMessages()
    {
        for (var round = 0; round < MaximumMessageRounds && messages.Count > 0; round++)
        {
            var batch = messages.ToArray();
            messages.Clear();
            foreach (var message in batch)
            {
                message();
            }
        }
    }

    /// <summary>A message goes to the collider's object and to its body's object when that is another one, if they are still active.</summary>
    private void Notify(SceneObject colliderObject, SceneObject bodyObject, Action<Component> message)
    {
        Send(colliderObject, message);
        if (bodyObject != colliderObject)
        {
            Send(bodyObject, message);
        }
    }

    private void Send(SceneObject target, Action<Component> message)
    {
        if (!target.IsDestroyed && target.ActiveInHierarchy)
        {
            context.Lifecycle.Send(target, message);
        }
    }
}

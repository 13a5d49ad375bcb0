using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Orlo.Engine.Physics;

/// <summary>
/// Finds, after every step, which bodies each trigger overlaps, by asking the broad-phase tree and
/// testing the shapes. The engine's own contact pass skips sleeping bodies, so a toy that came to
/// rest inside the gate would seem to leave it; asking the tree does not. One enter and one exit per
/// (trigger, body) pair, however many colliders of the body overlap.
/// </summary>
internal sealed class TriggerTracker(PhysicsWorld world)
{
    private readonly List<IDynamicTreeProxy> candidates = [];
    private readonly List<TriggerOverlap> found = [];

    public void Track(World jitter)
    {
        var bodies = world.Bodies;
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body.TriggerCount == 0)
            {
                continue;
            }
            var colliders = body.Colliders;
            for (var j = 0; j < colliders.Count; j++)
            {
                if (colliders[j] is { BuiltAsTrigger: true, Shape: not null } trigger)
                {
                    Track(jitter, body, trigger);
                }
            }
        }
    }

    /// <summary>A body leaves the world: every trigger it was in, and every trigger of its own, reports the exit.</summary>
    public void OnBodyLeaving(PhysicsBody leaving)
    {
        foreach (var body in world.Bodies)
        {
            foreach (var trigger in body.Colliders)
            {
                var overlaps = trigger.Overlaps;
                for (var i = overlaps.Count - 1; i >= 0; i--)
                {
                    if (overlaps[i].Body == leaving)
                    {
                        world.QueueTrigger(entered: false, trigger, body, overlaps[i]);
                        overlaps.RemoveAt(i);
                    }
                }
            }
        }
        foreach (var collider in leaving.Colliders)
        {
            ExitAll(collider, leaving);
        }
    }

    /// <summary>A trigger leaves the world or stops being one: whatever was inside reports the exit.</summary>
    public void ExitAll(Collider trigger, PhysicsBody body)
    {
        foreach (var overlap in trigger.Overlaps)
        {
            world.QueueTrigger(entered: false, trigger, body, overlap);
        }
        trigger.Overlaps.Clear();
    }

    private static bool Holds(List<TriggerOverlap> overlaps, PhysicsBody body)
    {
        foreach (var overlap in overlaps)
        {
            if (overlap.Body == body)
            {
                return true;
            }
        }
        return false;
    }

    private void Track(World jitter, PhysicsBody body, Collider trigger)
    {
        var shape = trigger.Shape!;
        var box = shape.WorldBoundingBox;
        candidates.Clear();
        found.Clear();
        jitter.DynamicTree.Query(candidates, in box);
        var position = body.Jitter.Position;
        var orientation = body.Jitter.Orientation;
        foreach (var proxy in candidates)
        {
            if (proxy is not RigidBodyShape other || other == shape || other.RigidBody?.Tag is not PhysicsBody otherBody || otherBody == body)
            {
                continue;
            }
            if ((body.IsStatic && otherBody.IsStatic) || Holds(found, otherBody))
            {
                continue;
            }
            if (otherBody.ColliderOf(other) is not { BuiltAsTrigger: false } collider || !world.Interacts(body, trigger, otherBody, collider))
            {
                continue;
            }
            var otherPosition = otherBody.Jitter.Position;
            var otherOrientation = otherBody.Jitter.Orientation;
            if (NarrowPhase.Overlap(in shape, in other, in orientation, in otherOrientation, in position, in otherPosition))
            {
                found.Add(new TriggerOverlap(otherBody, collider));
            }
        }
        var previous = trigger.Overlaps;
        foreach (var overlap in found)
        {
            if (!Holds(previous, overlap.Body))
            {
                world.QueueTrigger(entered: true, trigger, body, overlap);
            }
        }
        foreach (var overlap in previous)
        {
            if (!Holds(found, overlap.Body))
            {
                world.QueueTrigger(entered: false, trigger, body, overlap);
            }
        }
        previous.Clear();
        previous.AddRange(found);
    }
}

namespace Orlo.Engine.Physics;

/// <summary>
/// Reports OnCollisionEnter once when two bodies start touching, however many of their shapes do.
/// Reads the engine's contact lists after each step instead of its begin/end events, because
/// rebuilding a shape (a scale tween) drops its contacts without an end event.
/// </summary>
internal sealed class ContactTracker(PhysicsWorld world)
{
    private HashSet<long> touching = [];
    private HashSet<long> seen = [];

    public void Track()
    {
        seen.Clear();
        var bodies = world.Bodies;
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (!body.ListensForContacts)
            {
                continue;
            }
            foreach (var arbiter in body.Jitter.Contacts)
            {
                var otherEngineBody = arbiter.Body1 == body.Jitter ? arbiter.Body2 : arbiter.Body1;
                if (otherEngineBody.Tag is not PhysicsBody other)
                {
                    continue;
                }
                var key = body.Id < other.Id ? ((long)body.Id << 32) | (uint)other.Id : ((long)other.Id << 32) | (uint)body.Id;
                if (!seen.Add(key) || touching.Contains(key))
                {
                    continue;
                }
                var shapes = arbiter.Handle.Data.Key;
                var mine = body.ColliderOf(shapes.Key1) ?? body.ColliderOf(shapes.Key2);
                var theirs = other.ColliderOf(shapes.Key1) ?? other.ColliderOf(shapes.Key2);
                if (mine != null && theirs != null)
                {
                    world.QueueCollision(body, mine, other, theirs);
                }
            }
        }
        (touching, seen) = (seen, touching);
    }
}

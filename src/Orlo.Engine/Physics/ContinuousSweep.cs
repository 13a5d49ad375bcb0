using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Orlo.Engine.Physics;

/// <summary>
/// When a continuous body is swept. A sweep costs a tree query and a sweep test against every
/// neighbour, several passes per step, which in a settling pile of a hundred toys is most of the
/// step. A body that moves less than half its thickness in a step cannot pass through a floor, a
/// wall or a toy unnoticed: the discrete contacts catch it while it still overlaps from the near
/// side. So only the steps where it moves farther (dropped from high, thrown, dragged fast) sweep.
/// </summary>
internal readonly record struct ContinuousSweep(float HalfThickness, float Reach)
{
    public static readonly ContinuousSweep None = new(0f, 0f);

    /// <summary>
    /// The half thickness of the body's thickest solid part (a small handle on a big ball does not
    /// make the ball thin) and how far its shapes reach from the body's origin.
    /// </summary>
    public static ContinuousSweep Measure(IReadOnlyList<Collider> colliders)
    {
        var half = 0f;
        var reach = 0f;
        var identity = JQuaternion.Identity;
        var origin = JVector.Zero;
        for (var i = 0; i < colliders.Count; i++)
        {
            if (colliders[i] is not { Shape: { } shape, BuiltAsTrigger: false })
            {
                continue;
            }
            var own = shape is TransformedShape placed ? placed.OriginalShape : shape;
            own.CalculateBoundingBox(in identity, in origin, out var box);
            var size = box.Max - box.Min;
            half = MathF.Max(half, 0.5f * MathF.Min(size.X, MathF.Min(size.Y, size.Z)));
            shape.CalculateBoundingBox(in identity, in origin, out var inBody);
            reach = MathF.Max(reach, JVector.Max(JVector.Abs(inBody.Min), JVector.Abs(inBody.Max)).Length());
        }
        return new ContinuousSweep(half, reach);
    }

    /// <summary>Whether the body's surface may move farther than half its thickness in the coming step.</summary>
    public bool IsNeeded(RigidBody body, float deltaTime)
    {
        if (!(HalfThickness > 0f))
        {
            return false;
        }
        var speed = body.Velocity.Length() + body.AngularVelocity.Length() * Reach;
        return speed * deltaTime > HalfThickness;
    }
}

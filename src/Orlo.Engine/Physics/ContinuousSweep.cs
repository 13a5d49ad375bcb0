using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Orlo.Engine.Physics;

/// <summary>
/// When a continuous body is swept. A sweep costs a tree query and a sweep test against every
/// neighbour, several passes per step; for a pile landing all at once that is most of the frame.
/// The discrete contacts already resolve an overlap the right way round as long as the bodies'
/// centres have not passed each other, that is while the step's motion stays below their two half
/// thicknesses together. So a body is swept only in the steps where it moves farther: measured
/// against its own half thickness alone (the other body may be paper thin), or, for
/// <see cref="CollisionDetectionMode.ContinuousSpeculative"/>, against its own plus that of the
/// thinnest static collider within the step's reach (none in reach: no sweep). That keeps it out
/// of floors and walls and leaves other bodies to the discrete contacts. A toy landing on the
/// thick floor spins fast enough to pass the thinnest static anywhere (the gate's pedestal), and
/// the engine's sweep tests it against every neighbour and sweeps the ones it hits in turn: in a
/// landing pile that was most of the frame.
/// </summary>
internal readonly record struct ContinuousSweep(float HalfThickness, float Reach)
{
    public static readonly ContinuousSweep None = new(0f, 0f);

    /// <summary>
    /// The half thickness of the body's thickest solid part (a small handle does not make a big
    /// ball thin) and how far its shapes reach from the body's origin.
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
            half = MathF.Max(half, HalfThicknessOf(shape));
            shape.CalculateBoundingBox(in identity, in origin, out var inBody);
            reach = MathF.Max(reach, JVector.Max(JVector.Abs(inBody.Min), JVector.Abs(inBody.Max)).Length());
        }
        return new ContinuousSweep(half, reach);
    }

    /// <summary>The half thickness of the thinnest solid collider among these, or infinity when there is none.</summary>
    public static float ThinnestPart(IReadOnlyList<Collider> colliders)
    {
        var thinnest = float.PositiveInfinity;
        for (var i = 0; i < colliders.Count; i++)
        {
            if (colliders[i] is { Shape: { } shape, BuiltAsTrigger: false })
            {
                thinnest = MathF.Min(thinnest, HalfThicknessOf(shape));
            }
        }
        return thinnest;
    }

    /// <summary>Whether the body's surface may move farther than its half thickness and <paramref name="allowance"/> in the coming step.</summary>
    public bool IsNeeded(RigidBody body, float deltaTime, float allowance) =>
        HalfThickness > 0f && Travel(body, deltaTime) > HalfThickness + allowance;

    /// <summary>How far any point of the body's surface may move in the coming step.</summary>
    public float Travel(RigidBody body, float deltaTime) =>
        (body.Velocity.Length() + body.AngularVelocity.Length() * Reach) * deltaTime;

    /// <summary>Half the smallest side of the shape's own box, before it is turned into the body's frame.</summary>
    public static float HalfThicknessOf(RigidBodyShape shape)
    {
        var own = shape is TransformedShape placed ? placed.OriginalShape : shape;
        var identity = JQuaternion.Identity;
        var origin = JVector.Zero;
        own.CalculateBoundingBox(in identity, in origin, out var box);
        var size = box.Max - box.Min;
        return 0.5f * MathF.Min(size.X, MathF.Min(size.Y, size.Z));
    }
}

using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Orlo.Engine.Physics;

/// <summary>
/// Mass and inertia of a compound body from its solid shapes (triggers weigh nothing), scaled to
/// the rigid body's mass. Shapes squeezed to almost nothing fall back to the inertia of a small box,
/// so a toy tweened towards scale 0 never hands the engine a matrix it cannot invert.
/// </summary>
internal static class MassProperties
{
    private const float SmallestFallbackSize = 0.05f;

    public static void Apply(RigidBody body, IReadOnlyList<Collider> colliders, float mass)
    {
        var inertia = JSymmetricMatrix.Zero;
        var shapesMass = 0f;
        var hasTriggers = false;
        var bounds = new JBoundingBox(new JVector(float.MaxValue), new JVector(float.MinValue));
        var identity = JQuaternion.Identity;
        var origin = JVector.Zero;
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (collider.Shape is not { } shape || collider.BuiltAsTrigger)
            {
                hasTriggers |= collider.BuiltAsTrigger;
                continue;
            }
            shape.CalculateMassInertia(out var shapeInertia, out _, out var shapeMass);
            inertia = JSymmetricMatrix.Add(in inertia, in shapeInertia);
            shapesMass += shapeMass;
            shape.CalculateBoundingBox(in identity, in origin, out var box);
            bounds = JBoundingBox.CreateMerged(in bounds, in box);
        }
        if (shapesMass > 0f && float.IsFinite(shapesMass))
        {
            var scaled = JSymmetricMatrix.Multiply(in inertia, mass / shapesMass);
            var determinant = scaled.Determinant();
            if (float.IsFinite(determinant) && determinant > 1e-24f)
            {
                // Without triggers the engine's own sum gives the same tensor; using it keeps our
                // bodies bit for bit like bodies built on the engine directly.
                if (hasTriggers)
                {
                    body.SetMassInertia(in scaled, mass);
                }
                else
                {
                    body.SetMassInertia(mass);
                }
                return;
            }
        }
        var size = shapesMass > 0f ? bounds.Max - bounds.Min : JVector.Zero;
        var fallback = BoxInertia(size, mass);
        body.SetMassInertia(in fallback, mass);
    }

    private static JSymmetricMatrix BoxInertia(JVector size, float mass)
    {
        var x = MathF.Max(size.X, SmallestFallbackSize);
        var y = MathF.Max(size.Y, SmallestFallbackSize);
        var z = MathF.Max(size.Z, SmallestFallbackSize);
        var k = mass / 12f;
        return JSymmetricMatrix.CreateScale(k * (y * y + z * z), k * (x * x + z * z), k * (x * x + y * y));
    }
}

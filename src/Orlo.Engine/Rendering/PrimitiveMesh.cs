using System.Collections.Concurrent;
using System.Numerics;

namespace Orlo.Engine.Rendering;

/// <summary>
/// The primitive shapes. Every one fills the box from −0.5 to 0.5 on each axis, so a part's
/// scale is its size and its offset is its centre. Round shapes stand along the Y axis. A capsule
/// and a torus are made for the proportions they will be scaled to, so their rounds stay round.
/// Each shape is made once per set of parameters and shared.
/// </summary>
public static class PrimitiveMesh
{
    public const int DefaultSegments = 24;

    private static readonly ConcurrentDictionary<(PrimitiveType Type, float Shape, int Segments), Mesh> made = new();

    /// <summary>The shape at its default proportions.</summary>
    public static Mesh Get(PrimitiveType type) => type switch
    {
        PrimitiveType.Box => Box(),
        PrimitiveType.Sphere => Sphere(),
        PrimitiveType.Cylinder => Cylinder(),
        PrimitiveType.Capsule => Capsule(),
        PrimitiveType.Cone => Cone(),
        PrimitiveType.Torus => Torus(),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "Not a primitive shape."),
    };

    /// <summary>A cube with edges of 1.</summary>
    public static Mesh Box() => made.GetOrAdd((PrimitiveType.Box, 0f, 0), _ => MakeBox());

    /// <summary>A sphere of diameter 1.</summary>
    public static Mesh Sphere(int segments = DefaultSegments) =>
        made.GetOrAdd((PrimitiveType.Sphere, 0f, CheckSegments(segments)), key => MakeSphere(key.Segments));

    /// <summary>A cylinder of diameter 1 and height 1 with flat caps.</summary>
    public static Mesh Cylinder(int segments = DefaultSegments) =>
        made.GetOrAdd((PrimitiveType.Cylinder, 0f, CheckSegments(segments)), key => MakeCylinder(key.Segments));

    /// <summary>
    /// A capsule to be scaled to a height <paramref name="heightToDiameter"/> times its diameter
    /// (at least 1): scaled by (d, d × ratio, d) its caps are half spheres.
    /// </summary>
    public static Mesh Capsule(float heightToDiameter = 2f, int segments = DefaultSegments) =>
        made.GetOrAdd((PrimitiveType.Capsule, Math.Max(heightToDiameter, 1f), CheckSegments(segments)), key => MakeCapsule(key.Shape, key.Segments));

    /// <summary>A cone with a base of diameter 1 at y = −0.5 and its tip at y = 0.5.</summary>
    public static Mesh Cone(int segments = DefaultSegments) =>
        made.GetOrAdd((PrimitiveType.Cone, 0f, CheckSegments(segments)), key => MakeCone(key.Segments));

    /// <summary>
    /// A ring lying flat around the Y axis whose tube is <paramref name="thickness"/> of its outer
    /// diameter: scaled by (d, d × thickness, d) the tube is round.
    /// </summary>
    public static Mesh Torus(float thickness = 0.25f, int segments = DefaultSegments) =>
        made.GetOrAdd((PrimitiveType.Torus, Math.Clamp(thickness, 0.01f, 0.5f), CheckSegments(segments)), key => MakeTorus(key.Shape, key.Segments));

    private static int CheckSegments(int segments) =>
        segments is >= 4 and <= 128 && segments % 4 == 0
            ? segments
            : throw new ArgumentOutOfRangeException(nameof(segments), segments, "Use a multiple of 4 from 4 to 128.");

    private static Mesh MakeBox()
    {
        var builder = new MeshBuilder();
        // For each face: its normal and two edge directions u, v with u × v = normal.
        ReadOnlySpan<(Vector3 N, Vector3 U, Vector3 V)> faces =
        [
            (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ),
            (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX),
            (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
            (-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX),
        ];
        foreach (var (n, u, v) in faces)
        {
            var centre = n * 0.5f;
            var (du, dv) = (u * 0.5f, v * 0.5f);
            builder.AddQuad(centre - du - dv, centre + du - dv, centre + du + dv, centre - du + dv, n);
        }
        return builder.Build("Box");
    }

    private static Mesh MakeSphere(int segments)
    {
        var builder = new MeshBuilder();
        builder.Revolve(Arc(0f, MathF.PI, segments / 2, radius: 0.5f, centreY: 0f), segments);
        return builder.Build("Sphere");
    }

    private static Mesh MakeCylinder(int segments)
    {
        var builder = new MeshBuilder();
        builder.Revolve([new(0f, 0.5f, 0f, 1f), new(0.5f, 0.5f, 0f, 1f)], segments);
        builder.Revolve([new(0.5f, 0.5f, 1f, 0f), new(0.5f, -0.5f, 1f, 0f)], segments);
        builder.Revolve([new(0.5f, -0.5f, 0f, -1f), new(0f, -0.5f, 0f, -1f)], segments);
        return builder.Build("Cylinder");
    }

    private static Mesh MakeCapsule(float height, int segments)
    {
        var half = height / 2f - 0.5f;
        var rings = segments / 4;
        var top = Arc(0f, MathF.PI / 2f, rings, radius: 0.5f, centreY: half);
        var bottom = Arc(MathF.PI / 2f, MathF.PI, rings, radius: 0.5f, centreY: -half);
        // Without a straight middle the two equators coincide; keep one of them.
        ProfilePoint[] profile = half > 1e-4f ? [.. top, .. bottom] : [.. top, .. bottom[1..]];
        var builder = new MeshBuilder();
        builder.Revolve(profile, segments);
        return builder.Build("Capsule", new Vector3(1f, 1f / height, 1f));
    }

    private static Mesh MakeCone(int segments)
    {
        // The side leans out by half a unit over its height of one; its normal is the side turned a right angle.
        var side = Vector2.Normalize(new Vector2(1f, 0.5f));
        var builder = new MeshBuilder();
        builder.Revolve([new(0f, 0.5f, side.X, side.Y), new(0.5f, -0.5f, side.X, side.Y)], segments);
        builder.Revolve([new(0.5f, -0.5f, 0f, -1f), new(0f, -0.5f, 0f, -1f)], segments);
        return builder.Build("Cone");
    }

    private static Mesh MakeTorus(float thickness, int segments)
    {
        var tube = thickness / 2f;
        var ring = 0.5f - tube;
        var sides = Math.Max(8, segments / 2);
        var profile = new ProfilePoint[sides + 1];
        for (var k = 0; k <= sides; k++)
        {
            // Round the tube clockwise in the (radius, y) plane: down its outside, up its inside.
            var angle = k == sides ? 0f : -k * 2f * MathF.PI / sides;
            var (sin, cos) = MathF.SinCos(angle);
            profile[k] = new ProfilePoint(ring + tube * cos, tube * sin, cos, sin);
        }
        var builder = new MeshBuilder();
        builder.Revolve(profile, segments);
        return builder.Build("Torus", new Vector3(1f, 1f / thickness, 1f));
    }

    /// <summary>Points of a circle's arc from <paramref name="from"/> to <paramref name="to"/>, angles measured down from the top.</summary>
    private static ProfilePoint[] Arc(float from, float to, int steps, float radius, float centreY)
    {
        var points = new ProfilePoint[steps + 1];
        for (var k = 0; k <= steps; k++)
        {
            var angle = from + (to - from) * k / steps;
            var (sin, cos) = MathF.SinCos(angle);
            // Exact zeros at the poles let Revolve close them.
            if (angle <= 0f || angle >= MathF.PI)
            {
                sin = 0f;
                cos = angle <= 0f ? 1f : -1f;
            }
            else if (MathF.Abs(angle - MathF.PI / 2f) < 1e-6f)
            {
                sin = 1f;
                cos = 0f;
            }
            points[k] = new ProfilePoint(radius * sin, centreY + radius * cos, sin, cos);
        }
        return points;
    }
}

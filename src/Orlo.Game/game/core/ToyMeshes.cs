using System.Globalization;
using System.Numerics;
using Orlo.Engine.Mathematics;
using Orlo.Engine.Rendering;

namespace Orlo.Gameplay.Core;

/// <summary>
/// Opaque parts of one toy kind baked into one mesh coloured per vertex, in a version for each
/// size the toy is seen at: every round part gets the fewest segments that keep its outline
/// within <see cref="OUTLINE_TOLERANCE_PIXELS"/> of the true curve, which multisampled edges do
/// not show. A pile seen small then costs well under half the triangles of its finest version
/// and looks the same. Versions are made on first use and shared by every copy of the kind.
/// </summary>
public sealed class ToyMeshes : IMeshDetail
{
    /// <summary>How far, in pixels, a part's outline may stray inside its true curve.</summary>
    internal const float OUTLINE_TOLERANCE_PIXELS = 0.75f;
    internal const int MIN_SEGMENTS = 4;
    internal const int MAX_SEGMENTS = 24;
    // Versions step by a quarter octave of on-screen size, from 16 to 512 pixels per unit; past
    // the last step parts a quarter of a unit across already have all their segments.
    private const int STEPS_PER_OCTAVE = 4;
    private const int FIRST_STEP = 16;
    private const int LAST_STEP = 36;

    private static readonly float largestPixelsPerUnit = StepSize(LAST_STEP);

    private readonly string name;
    private readonly IReadOnlyList<ToyPart> parts;
    private readonly Dictionary<int, Mesh> versions = [];

    private ToyMeshes(string name, IReadOnlyList<ToyPart> parts)
    {
        this.name = name;
        this.parts = parts;
        Bounds = MeshCombiner.BoundsOf(Placed(largestPixelsPerUnit));
    }

    /// <summary>The version for the largest size on screen: the toy's shape, made when first asked for.</summary>
    public Mesh Finest => Version(LAST_STEP);

    public Bounds Bounds { get; }

    /// <summary>
    /// The parts in as many bakes as 16-bit indices need (one for any toy of ordinary size), each
    /// named after the toy.
    /// </summary>
    public static IReadOnlyList<ToyMeshes> Bake(string name, IEnumerable<ToyPart> parts)
    {
        var bakes = new List<ToyMeshes>();
        var group = new List<ToyPart>();
        var vertices = 0;
        foreach (var part in parts)
        {
            // Coarser versions never have more vertices, so a group that fits at its finest always fits.
            var count = PrimitiveFor(part, largestPixelsPerUnit).VertexCount;
            if (vertices + count > Mesh.MaximumVertices)
            {
                bakes.Add(new ToyMeshes(BakeName(name, bakes.Count), group));
                group = [];
                vertices = 0;
            }
            group.Add(part);
            vertices += count;
        }
        if (group.Count > 0)
        {
            bakes.Add(new ToyMeshes(BakeName(name, bakes.Count), group));
        }
        return bakes;
    }

    public Mesh For(float pixelsPerUnit)
    {
        // Each version is made for the top of its step, so it is never too coarse inside it.
        var step = !(pixelsPerUnit < largestPixelsPerUnit)
            ? LAST_STEP
            : Math.Max(FIRST_STEP, (int)MathF.Ceiling(MathF.Log2(MathF.Max(pixelsPerUnit, 1f)) * STEPS_PER_OCTAVE));
        return Version(step);
    }

    /// <summary>
    /// The shared primitive for a part seen at a size; capsules and tori are made for the part's
    /// proportions. Segments go round the Y axis, so that is the round whose outline they trace,
    /// except on a sphere, which is round every way.
    /// </summary>
    internal static Mesh PrimitiveFor(ToyPart part, float pixelsPerUnit)
    {
        var size = part.Size;
        var across = part.Shape == PrimitiveType.Sphere ? MathF.Max(size.X, MathF.Max(size.Y, size.Z)) : MathF.Max(size.X, size.Z);
        var segments = SegmentsFor(across * pixelsPerUnit / 2f);
        return part.Shape switch
        {
            PrimitiveType.Box => PrimitiveMesh.Box(),
            PrimitiveType.Sphere => PrimitiveMesh.Sphere(segments),
            PrimitiveType.Cylinder => PrimitiveMesh.Cylinder(segments),
            PrimitiveType.Capsule => PrimitiveMesh.Capsule(size.Y / size.X, segments),
            PrimitiveType.Cone => PrimitiveMesh.Cone(segments),
            _ => PrimitiveMesh.Torus(part.Tube, segments),
        };
    }

    /// <summary>A circle of this radius in pixels cut into n straight edges strays r(1 − cos(π/n)) inside its curve.</summary>
    private static int SegmentsFor(float radiusPixels)
    {
        if (radiusPixels <= OUTLINE_TOLERANCE_PIXELS)
        {
            return MIN_SEGMENTS;
        }
        var needed = MathF.Min(MathF.PI / MathF.Acos(1f - OUTLINE_TOLERANCE_PIXELS / radiusPixels), MAX_SEGMENTS);
        return Math.Max((int)MathF.Ceiling(needed / 4f) * 4, MIN_SEGMENTS);
    }

    private Mesh Version(int step)
    {
        if (!versions.TryGetValue(step, out var mesh))
        {
            var pixelsPerUnit = StepSize(step);
            mesh = MeshCombiner.Combine(string.Create(CultureInfo.InvariantCulture, $"{name} at {pixelsPerUnit:0.#} px"), Placed(pixelsPerUnit)).Single();
            versions.Add(step, mesh);
        }
        return mesh;
    }

    private IEnumerable<MeshPart> Placed(float pixelsPerUnit) => parts.Select(p => new MeshPart(PrimitiveFor(p, pixelsPerUnit), LocalMatrix(p), p.Color));

    /// <summary>Where a part sits in its toy, as a child object of its own would place it.</summary>
    private static Matrix4x4 LocalMatrix(ToyPart part) =>
        Matrix4x4.CreateScale(part.Size) * Matrix4x4.CreateFromQuaternion(Mathf.Euler(part.Rotation)) * Matrix4x4.CreateTranslation(part.Position);

    private static float StepSize(int step) => MathF.Pow(2f, step / (float)STEPS_PER_OCTAVE);

    private static string BakeName(string name, int index) => index == 0 ? name : $"{name} {index + 1}";
}

using System.Numerics;
using Orlo.Engine.Mathematics;

namespace Orlo.Engine.Rendering;

/// <summary>
/// Triangles with a normal per vertex and, optionally, a colour per vertex that the material's
/// colour multiplies (only the material's alpha makes a mesh see-through). A mesh never changes
/// after it is made, so any number of renderers can share one and the window uploads it to the
/// GPU once. Triangles wind so that (b − a) × (c − a) points out of the surface.
/// </summary>
public sealed class Mesh
{
    /// <summary>The window draws with 16-bit indices.</summary>
    public const int MaximumVertices = ushort.MaxValue + 1;

    private readonly Vector3[] positions;
    private readonly Vector3[] normals;
    private readonly int[] indices;
    private readonly Color[] colors;

    /// <param name="colors">One per vertex, or none for a mesh drawn in its material's colour alone.</param>
    public Mesh(string name, ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<int> indices, ReadOnlySpan<Color> colors = default)
        : this(name, positions.ToArray(), normals.ToArray(), indices.ToArray(), colors.ToArray())
    {
    }

    /// <summary>Takes the arrays as they are; the caller hands them over and never writes to them again.</summary>
    internal Mesh(string name, Vector3[] positions, Vector3[] normals, int[] indices, Color[] colors)
    {
        if (positions.Length != normals.Length)
        {
            throw new ArgumentException($"Mesh '{name}' has {positions.Length} positions but {normals.Length} normals.", nameof(normals));
        }
        if (colors.Length != 0 && colors.Length != positions.Length)
        {
            throw new ArgumentException($"Mesh '{name}' has {positions.Length} positions but {colors.Length} colours.", nameof(colors));
        }
        if (positions.Length > MaximumVertices)
        {
            throw new ArgumentException($"Mesh '{name}' has {positions.Length} vertices; at most {MaximumVertices} fit.", nameof(positions));
        }
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"Mesh '{name}' has {indices.Length} indices, which is not a whole number of triangles.", nameof(indices));
        }
        foreach (var index in indices)
        {
            if ((uint)index >= (uint)positions.Length)
            {
                throw new ArgumentException($"Mesh '{name}' refers to vertex {index} of {positions.Length}.", nameof(indices));
            }
        }
        Name = name;
        this.positions = positions;
        this.normals = normals;
        this.indices = indices;
        this.colors = colors;
        Bounds = Measure(positions);
    }

    public string Name { get; }

    public ReadOnlySpan<Vector3> Positions => positions;

    public ReadOnlySpan<Vector3> Normals => normals;

    /// <summary>Three vertex indices per triangle.</summary>
    public ReadOnlySpan<int> Indices => indices;

    /// <summary>One per vertex, or empty when the mesh has no colours of its own.</summary>
    public ReadOnlySpan<Color> Colors => colors;

    public bool HasColors => colors.Length > 0;

    public int VertexCount => positions.Length;

    public int TriangleCount => indices.Length / 3;

    /// <summary>The box around every vertex, in the mesh's own space.</summary>
    public Bounds Bounds { get; }

    public override string ToString() => Name;

    private static Bounds Measure(Vector3[] points)
    {
        if (points.Length == 0)
        {
            return default;
        }
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return Bounds.FromMinMax(min, max);
    }
}

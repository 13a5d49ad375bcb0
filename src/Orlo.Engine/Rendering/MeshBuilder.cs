using System.Numerics;

namespace Orlo.Engine.Rendering;

/// <summary>Collects vertices and triangles for the primitive generators.</summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> positions = [];
    private readonly List<Vector3> normals = [];
    private readonly List<int> indices = [];

    public int AddVertex(Vector3 position, Vector3 normal)
    {
        positions.Add(position);
        normals.Add(Vector3.Normalize(normal));
        return positions.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>A flat quad whose corners run so that (p1 − p0) × (p2 − p0) points along <paramref name="normal"/>.</summary>
    public void AddQuad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal)
    {
        var a = AddVertex(p0, normal);
        var b = AddVertex(p1, normal);
        var c = AddVertex(p2, normal);
        var d = AddVertex(p3, normal);
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>
    /// Sweeps an outline around the Y axis. The outline runs so that the surface lies to its
    /// outer side (down the outside of a cylinder, outward across a top cap); a point on the axis
    /// closes the surface there without degenerate triangles.
    /// </summary>
    public void Revolve(ReadOnlySpan<ProfilePoint> profile, int segments)
    {
        var first = positions.Count;
        for (var i = 0; i < profile.Length; i++)
        {
            var point = profile[i];
            for (var j = 0; j <= segments; j++)
            {
                // The seam column repeats the first one exactly so the surface closes without a crack.
                var angle = j == segments ? 0f : j * 2f * MathF.PI / segments;
                var (sin, cos) = MathF.SinCos(angle);
                AddVertex(
                    new Vector3(point.Radius * cos, point.Y, point.Radius * sin),
                    new Vector3(point.NormalRadius * cos, point.NormalY, point.NormalRadius * sin));
            }
        }
        var columns = segments + 1;
        for (var i = 0; i + 1 < profile.Length; i++)
        {
            for (var j = 0; j < segments; j++)
            {
                var a = first + i * columns + j;
                var b = a + columns;
                var c = b + 1;
                var d = a + 1;
                if (profile[i + 1].Radius > 0f)
                {
                    AddTriangle(a, c, b);
                }
                if (profile[i].Radius > 0f)
                {
                    AddTriangle(a, d, c);
                }
            }
        }
    }

    public Mesh Build(string name) => Build(name, Vector3.One);

    /// <summary>The mesh stretched along the axes; normals follow the stretch the way they must.</summary>
    public Mesh Build(string name, Vector3 stretch)
    {
        var stretched = positions.Select(p => p * stretch).ToArray();
        var turned = normals.Select(n => Vector3.Normalize(n / stretch)).ToArray();
        return new Mesh(name, stretched, turned, indices.ToArray(), Array.Empty<Mathematics.Color>());
    }
}

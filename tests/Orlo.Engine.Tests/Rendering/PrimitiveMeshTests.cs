/*
 * Checks the built-in shapes as solids, their sharing between callers, and the Mesh constructor's
 * refusal of inconsistent arrays. The main test takes a factory and an expected volume from
 * Shapes, welds vertices that share a position through WeldedIds, and walks the triangles once to
 * gather edges and enclosed volume. Expected volumes come from geometry formulas, scaled to a
 * shape that fills the unit box.
 */
using System.Numerics;
using Orlo.Engine.Mathematics;
using Orlo.Engine.Rendering;

namespace Orlo.Engine.Tests.Rendering;

public sealed class PrimitiveMeshTests
{
    /// <summary>
    /// Volumes are for a diameter and height of 1: a ball has π/6, a cylinder π/4 and a cone a
    /// third of that, π/12.
    /// </summary>
    public static TheoryData<string, Func<Mesh>, double> Shapes => new()
    {
        { "box", PrimitiveMesh.Box, 1.0 },
        { "sphere", () => PrimitiveMesh.Sphere(), Math.PI / 6 },
        { "fine sphere", () => PrimitiveMesh.Sphere(64), Math.PI / 6 },
        { "cylinder", () => PrimitiveMesh.Cylinder(), Math.PI / 4 },
        { "cone", () => PrimitiveMesh.Cone(), Math.PI / 12 },
        { "capsule 2:1", () => PrimitiveMesh.Capsule(), CapsuleVolume(2) },
        { "capsule 1:1 (a ball)", () => PrimitiveMesh.Capsule(1f), CapsuleVolume(1) },
        { "capsule 3.5:1", () => PrimitiveMesh.Capsule(3.5f), CapsuleVolume(3.5) },
        { "torus", () => PrimitiveMesh.Torus(), TorusVolume(0.25) },
        { "thin torus", () => PrimitiveMesh.Torus(0.1f), TorusVolume(0.1) },
    };

    /// <summary>
    /// Bounds are the unit box; every edge, seams welded, is used once in each direction (no holes,
    /// no flipped triangles); the winding encloses the shape's volume; and each vertex normal is
    /// of unit length and leans the way its triangles face.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void Is_a_closed_solid_facing_outward_that_fills_the_unit_box(string shape, Func<Mesh> make, double volume)
    {
        var mesh = make();
        Assert.True(Vector3.Distance(mesh.Bounds.Min, new Vector3(-0.5f)) < 1e-5f, $"{shape} starts at {mesh.Bounds.Min}");
        Assert.True(Vector3.Distance(mesh.Bounds.Max, new Vector3(0.5f)) < 1e-5f, $"{shape} ends at {mesh.Bounds.Max}");

        // Seams repeat a position with different normals, so raw indices would make a closed shape
        // look open along them.
        var ids = WeldedIds(mesh);
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var indices = mesh.Indices;
        var edges = new Dictionary<(int, int), int>();
        var enclosed = 0.0;
        for (var t = 0; t < indices.Length; t += 3)
        {
            var corners = new[] { ids[indices[t]], ids[indices[t + 1]], ids[indices[t + 2]] };
            // Two corners welded to one point would make a triangle without area, whose edges
            // would also upset the count below.
            Assert.True(corners.Distinct().Count() == 3, $"{shape} has a degenerate triangle at {t / 3}");
            for (var k = 0; k < 3; k++)
            {
                // The edge is kept with its direction. Neighbouring triangles wound the same way
                // run along their shared edge in opposite directions, so (a, b) from one is
                // matched by (b, a) from the other.
                var edge = (corners[k], corners[(k + 1) % 3]);
                edges[edge] = edges.GetValueOrDefault(edge) + 1;
            }
            Vector3 a = positions[indices[t]], b = positions[indices[t + 1]], c = positions[indices[t + 2]];
            // Signed volume of the tetrahedron between the origin and this triangle. Over a closed
            // mesh the sum is the enclosed volume, positive only if the winding faces outward, so
            // an inside-out shape fails the range check at the end.
            enclosed += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
            var face = Vector3.Cross(b - a, c - a);
            for (var k = 0; k < 3; k++)
            {
                var normal = normals[indices[t + k]];
                Assert.True(MathF.Abs(normal.Length() - 1f) < 1e-4f, $"{shape}: normal {normal} is not of unit length");
                Assert.True(Vector3.Dot(normal, face) > 0f, $"{shape}: vertex {indices[t + k]} has normal {normal} against its face {face}");
            }
        }
        foreach (var (edge, uses) in edges)
        {
            Assert.True(uses == 1, $"{shape}: edge {edge} is used {uses} times in one direction");
            Assert.True(edges.ContainsKey((edge.Item2, edge.Item1)), $"{shape}: edge {edge} borders a hole");
        }
        // Facets cut a little off every round (a 12-sided tube the most); a hole or a flipped part costs far more.
        Assert.InRange(enclosed, volume * 0.93, volume * 1.005);
    }

    [Fact]
    public void Shares_one_mesh_per_shape_and_proportion()
    {
        // Same compares references, so equal proportions must return the very same object, not an
        // equal copy.
        Assert.Same(PrimitiveMesh.Capsule(3f), PrimitiveMesh.Capsule(3f));
        Assert.Same(PrimitiveMesh.Get(PrimitiveType.Torus), PrimitiveMesh.Torus());
        Assert.NotSame(PrimitiveMesh.Capsule(2f), PrimitiveMesh.Capsule(3f));
    }

    /// <summary>
    /// Each row breaks one rule: an index equal to the vertex count, fewer normals than positions,
    /// an index count that is no multiple of three, a negative index, and two colours for three
    /// vertices.
    /// </summary>
    [Theory]
    [InlineData(3, 3, new[] { 0, 1, 3 }, 0)]
    [InlineData(3, 2, new[] { 0, 1, 2 }, 0)]
    [InlineData(3, 3, new[] { 0, 1 }, 0)]
    [InlineData(3, 3, new[] { 0, -1, 2 }, 0)]
    [InlineData(3, 3, new[] { 0, 1, 2 }, 2)]
    public void Refuses_inconsistent_data(int positions, int normals, int[] indices, int colors) =>
        Assert.Throws<ArgumentException>(() => new Mesh("bad", new Vector3[positions], new Vector3[normals], indices, new Color[colors]));

    /// <summary>
    /// A capsule of diameter 1 and height h is a tube of length h - 1 plus a ball; dividing by h
    /// squashes it to height 1. For h = 2 that is (π/4 + π/6) / 2, about 0.654, and for h = 1 just
    /// the ball's π/6.
    /// </summary>
    private static double CapsuleVolume(double heightToDiameter) =>
        (Math.PI / 4 * (heightToDiameter - 1) + Math.PI / 6) / heightToDiameter;

    private static double TorusVolume(double thickness)
    {
        var tube = thickness / 2;
        // The ring formula 2π²Rr² with tube radius r and R = 0.5 - r, which keeps the outer
        // diameter at 1. Dividing by the thickness stretches the height to 1: a thickness of 0.25
        // gives r = 0.125, R = 0.375 and about 0.463.
        return 2 * Math.PI * Math.PI * (0.5 - tube) * tube * tube / thickness;
    }

    private static int[] WeldedIds(Mesh mesh)
    {
        var ids = new Dictionary<(int, int, int), int>();
        var result = new int[mesh.VertexCount];
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            // Rounds to steps of 0.0001, so seam copies that differ by rounding get the same key;
            // x = 0.5 becomes 5000.
            var p = mesh.Positions[i] * 1e4f;
            var key = ((int)MathF.Round(p.X), (int)MathF.Round(p.Y), (int)MathF.Round(p.Z));
            if (!ids.TryGetValue(key, out var id))
            {
                // The count before adding serves as the next id, so ids run 0, 1, 2 in order of
                // first appearance.
                id = ids.Count;
                ids.Add(key, id);
            }
            result[i] = id;
        }
        return result;
    }
}

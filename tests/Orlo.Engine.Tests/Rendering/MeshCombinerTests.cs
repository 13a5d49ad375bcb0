/*
 * Checks how MeshCombiner bakes many placed, coloured parts into as few meshes as the index size
 * allows. The tests feed it MeshPart lists, then compare vertices, normals, colours, bounds and
 * indices with values worked out from the parts themselves. Several rely on the output keeping the
 * order of the parts, with each part's vertices in one unbroken run. The rest cover memory use,
 * bounds worked out without combining, and empty or flattened input.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Orlo.Engine.Mathematics;
using Orlo.Engine.Rendering;

namespace Orlo.Engine.Tests.Rendering;

public sealed class MeshCombinerTests
{
    private static readonly Color red = new(0.9f, 0.1f, 0.1f);
    private static readonly Color green = new(0.1f, 0.8f, 0.2f);
    /// <summary>
    /// The only one of the three with an alpha below 1, so a bake that dropped alpha would show up
    /// in the colour check.
    /// </summary>
    private static readonly Color blue = new(0.1f, 0.2f, 0.9f, 0.5f);

    /// <summary>A turned, unevenly stretched box; a stretched ball off to the side; and a box mirrored through its X axis.</summary>
    private static readonly MeshPart[] toy =
    [
        new(PrimitiveMesh.Box(), Matrix4x4.CreateScale(2f, 0.5f, 1f) * Matrix4x4.CreateRotationY(0.6f) * Matrix4x4.CreateTranslation(0f, 1f, 0f), red),
        new(PrimitiveMesh.Sphere(), Matrix4x4.CreateScale(3f, 1f, 0.5f) * Matrix4x4.CreateTranslation(4f, 0f, -1f), green),
        new(PrimitiveMesh.Box(), Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateRotationZ(0.3f) * Matrix4x4.CreateTranslation(-3f, 0f, 2f), blue),
    ];

    [Fact]
    public void Bakes_every_part_where_it_sits_in_its_colour()
    {
        var mesh = Assert.Single(MeshCombiner.Combine("toy", toy));

        Assert.Equal("toy", mesh.Name);
        Assert.True(mesh.HasColors);
        Assert.Equal(toy.Sum(p => p.Mesh.VertexCount), mesh.VertexCount);
        Assert.Equal(toy.Sum(p => p.Mesh.TriangleCount), mesh.TriangleCount);
        // Boxes and an unturned ball are exactly the box of their corners, so the union is exact.
        var union = toy.Select(p => p.Mesh.Bounds.Transformed(p.Transform)).Aggregate((a, b) => a.Encapsulate(b));
        Assert.True(Vector3.Distance(union.Min, mesh.Bounds.Min) < 1e-4f, $"starts at {mesh.Bounds.Min}, not {union.Min}");
        Assert.True(Vector3.Distance(union.Max, mesh.Bounds.Max) < 1e-4f, $"ends at {mesh.Bounds.Max}, not {union.Max}");
        // Index of the current part's first vertex in the combined mesh; it advances by the part's
        // vertex count, so the loop also pins down that parts are baked in the order given.
        var first = 0;
        foreach (var part in toy)
        {
            var box = part.Mesh.Bounds.Transformed(part.Transform);
            for (var i = first; i < first + part.Mesh.VertexCount; i++)
            {
                Assert.Equal(part.Color, mesh.Colors[i]);
                Assert.True(Grown(box).Contains(mesh.Positions[i]), $"vertex {i} at {mesh.Positions[i]} lies outside its part");
            }
            first += part.Mesh.VertexCount;
        }
    }

    /// <summary>
    /// Every normal is of unit length and leans the way its triangle faces, the mirrored box
    /// included; on the stretched ball each is the ellipsoid's true normal, which a normal moved
    /// like a position would miss.
    /// </summary>
    [Fact]
    public void Normals_stay_unit_length_and_square_to_the_surface()
    {
        var mesh = Assert.Single(MeshCombiner.Combine("toy", toy));
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var indices = mesh.Indices;
        for (var t = 0; t < indices.Length; t += 3)
        {
            Vector3 a = positions[indices[t]], b = positions[indices[t + 1]], c = positions[indices[t + 2]];
            // Left unnormalised because only the sign of the dot product below matters. Mirroring
            // reverses a triangle's winding, so unless the combiner turns the mirrored box's
            // triangles round again, this vector points inward and the dot product goes negative.
            var face = Vector3.Cross(b - a, c - a);
            for (var k = 0; k < 3; k++)
            {
                var normal = normals[indices[t + k]];
                Assert.True(MathF.Abs(normal.Length() - 1f) < 1e-4f, $"normal {normal} is not of unit length");
                Assert.True(Vector3.Dot(normal, face) > 0f, $"vertex {indices[t + k]} has normal {normal} against its face {face}");
            }
        }
        var ball = toy[1];
        // The ball is the second part, so its vertices start right after those of the first box.
        var offset = toy[0].Mesh.VertexCount;
        var centre = new Vector3(4f, 0f, -1f);
        // The unit ball's radius of 0.5 times the part's scale of (3, 1, 0.5). The part is not
        // turned, so these radii lie along the world axes.
        var radii = new Vector3(1.5f, 0.5f, 0.25f);
        for (var i = 0; i < ball.Mesh.VertexCount; i++)
        {
            // On x²/a² + y²/b² + z²/c² = 1 the normal is the gradient (x/a², y/b², z/c²).
            var expected = Vector3.Normalize((positions[offset + i] - centre) / (radii * radii));
            Assert.True(Vector3.Distance(expected, normals[offset + i]) < 1e-3f, $"ball vertex {i}: normal {normals[offset + i]}, not {expected}");
        }
    }

    [Fact]
    public void A_coloured_mesh_keeps_its_colours_tinted_by_the_part()
    {
        // Two boxes of different colours are combined first to get a mesh that carries its own
        // vertex colours, which then serves as a part itself.
        var striped = MeshCombiner.Combine("striped", [new(PrimitiveMesh.Box(), Matrix4x4.Identity, red), new(PrimitiveMesh.Box(), Matrix4x4.CreateTranslation(2f, 0f, 0f), green)])[0];

        var tinted = Assert.Single(MeshCombiner.Combine("tinted", [new(striped, Matrix4x4.Identity, new Color(0.5f, 1f, 1f, 0.5f))]));

        // Channels are multiplied: red (0.9, 0.1, 0.1, 1) by the tint (0.5, 1, 1, 0.5) gives this.
        // The first vertex belongs to the red box and the last to the green one, whose red channel
        // goes from 0.1 to 0.05.
        Assert.Equal(new Color(0.45f, 0.1f, 0.1f, 0.5f), tinted.Colors[0]);
        Assert.Equal(new Color(0.05f, 0.8f, 0.2f, 0.5f), tinted.Colors[tinted.VertexCount - 1]);
    }

    [Fact]
    public void Parts_past_the_16_bit_index_limit_go_to_another_mesh_whole()
    {
        var ball = PrimitiveMesh.Sphere(128);
        // Integer division gives the number of whole balls that fit in one mesh. Two more than
        // that are made, so the second mesh must hold exactly two, with no ball split between
        // meshes.
        var perMesh = Mesh.MaximumVertices / ball.VertexCount;
        var parts = Enumerable.Range(0, perMesh + 2).Select(i => new MeshPart(ball, Matrix4x4.CreateTranslation(i, 0f, 0f), Color.White)).ToList();

        var meshes = MeshCombiner.Combine("balls", parts);

        Assert.Equal(["balls", "balls 2"], meshes.Select(m => m.Name));
        Assert.Equal([perMesh * ball.VertexCount, 2 * ball.VertexCount], meshes.Select(m => m.VertexCount));
        Assert.Equal(parts.Count * ball.TriangleCount, meshes.Sum(m => m.TriangleCount));
        // The second mesh starts with the first ball that did not fit, and its indices start again from 0.
        Assert.Equal(perMesh - 0.5f, meshes[1].Bounds.Min.X, 4);
        Assert.Equal(0, meshes[1].Indices.ToArray().Min());
    }

    [Fact]
    public void A_combined_mesh_costs_little_more_than_its_own_arrays()
    {
        var ball = PrimitiveMesh.Sphere(24);
        var parts = Enumerable.Range(0, 40).Select(i => new MeshPart(ball, Matrix4x4.CreateTranslation(i, 0f, 0f), red)).ToArray();
        // An unmeasured first run, so that one-off allocations such as static set-up are not
        // charged to the measured one.
        MeshCombiner.Combine("warm-up", parts);

        // The counter covers this thread alone, so tests running in parallel on other threads do
        // not disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var mesh = Assert.Single(MeshCombiner.Combine("balls", parts));
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // A pile's first frames bake dozens of these; grown lists and copies made three times this.
        var own = mesh.VertexCount * (2L * Unsafe.SizeOf<Vector3>() + Unsafe.SizeOf<Color>()) + mesh.Indices.Length * sizeof(int);
        // Allows for one copy of the part list plus 1 KB for array headers, the mesh object, its
        // name and the returned list.
        var bookkeeping = parts.Length * Unsafe.SizeOf<MeshPart>() + 1024;
        Assert.InRange(allocated, own, own + bookkeeping);
    }

    [Fact]
    public void Bounds_are_known_without_combining_and_match_the_combined_mesh()
    {
        // One plain stretched box, then a pair with a turned ball and a mirrored torus, where the
        // box around a part's transformed corners can be larger than the part.
        MeshPart[][] sets =
        [
            [new(PrimitiveMesh.Box(), Matrix4x4.CreateScale(2f, 0.5f, 1f) * Matrix4x4.CreateTranslation(0f, 3f, 0f), red)],
            [
                new(PrimitiveMesh.Sphere(12), Matrix4x4.CreateFromYawPitchRoll(0.4f, 0.2f, 0.1f) * Matrix4x4.CreateTranslation(-1f, 0f, 2f), red),
                new(PrimitiveMesh.Torus(0.3f, 16), Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(3f, -1f, 0f), red),
            ],
        ];
        foreach (var parts in sets)
        {
            // Compared without a tolerance, so BoundsOf has to arrive at the very same floats as
            // the bake. A looser estimate from the corners of each part's box would fail on the
            // turned ball.
            Assert.Equal(Assert.Single(MeshCombiner.Combine("toy", parts)).Bounds, MeshCombiner.BoundsOf(parts));
        }
        Assert.Equal(default, MeshCombiner.BoundsOf([]));
    }

    [Fact]
    public void No_parts_make_no_mesh_and_a_flattened_part_is_refused()
    {
        Assert.Empty(MeshCombiner.Combine("nothing", []));
        // A Y scale of 0 leaves the matrix without an inverse, which the usual way of carrying
        // normals through a transform needs.
        Assert.Throws<ArgumentException>(() => MeshCombiner.Combine("flat", [new(PrimitiveMesh.Box(), Matrix4x4.CreateScale(1f, 0f, 1f), red)]));
    }

    /// <summary>
    /// Widens the box by a hair, because vertices lie right on its faces and rounding may put them
    /// just outside.
    /// </summary>
    private static Bounds Grown(Bounds box) => box with { Extents = box.Extents + new Vector3(1e-4f) };
}

/*
 * Checks how ToyMeshes trades triangles for size on screen. The first test takes single parts and
 * works out from the geometry of a circle which segment count PrimitiveFor should have picked. The
 * second bakes each kind in the catalogue and walks from large to small sizes, comparing each
 * version with the one before and with the finest. The last bakes a heap just over the vertex
 * limit of one mesh and counts triangles to show that the split loses no part.
 */
using System.Numerics;
using Orlo.Engine.Mathematics;
using Orlo.Engine.Rendering;
using Orlo.Gameplay.Core;

namespace Orlo.Game.Tests.Content;

public sealed class ToyMeshesTests
{
    /// <summary>
    /// Multiples of 4 up to the maximum; the step matches the "segments - 4" used below for the
    /// next coarser choice.
    /// </summary>
    private static readonly int[] segmentChoices = Enumerable.Range(1, ToyMeshes.MAX_SEGMENTS / 4).Select(i => i * 4).ToArray();

    /// <summary>
    /// Each round part gets the fewest segments whose outline keeps within the tolerance of the
    /// true circle at its size on screen (short of the bounds on segments); a cylinder's round is
    /// its width, however tall it is.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveType.Sphere, 1f, 1f, 54f)]
    [InlineData(PrimitiveType.Sphere, 1f, 1f, 27f)]
    [InlineData(PrimitiveType.Sphere, 0.3f, 0.1f, 54f)]
    [InlineData(PrimitiveType.Sphere, 0.1f, 0.1f, 54f)]
    [InlineData(PrimitiveType.Sphere, 0.01f, 0.01f, 54f)]
    [InlineData(PrimitiveType.Sphere, 1f, 1f, 256f)]
    [InlineData(PrimitiveType.Cylinder, 0.2f, 3f, 54f)]
    [InlineData(PrimitiveType.Cone, 0.6f, 0.3f, 100f)]
    public void Round_parts_get_the_fewest_segments_that_keep_their_outline(PrimitiveType shape, float width, float height, float pixelsPerUnit)
    {
        var part = new ToyPart(shape, new Vector3(width, height, width), Vector3.Zero, Vector3.Zero, Color.White, 0f);
        // A sphere may be squashed, so its larger extent sets the outline; depth equals width in
        // these parts.
        var across = shape == PrimitiveType.Sphere ? MathF.Max(width, height) : width;

        var mesh = ToyMeshes.PrimitiveFor(part, pixelsPerUnit);

        // The count is recovered by finding which shared primitive is the very object returned.
        // This relies on PrimitiveMesh handing out the same instance for the same count; Single
        // fails if no choice matches or more than one does.
        var segments = segmentChoices.Single(n => ReferenceEquals(mesh, shape == PrimitiveType.Sphere ? PrimitiveMesh.Sphere(n) : shape == PrimitiveType.Cone ? PrimitiveMesh.Cone(n) : PrimitiveMesh.Cylinder(n)));
        var radius = across * pixelsPerUnit / 2f;
        // The middle of a side of an n-sided polygon lies radius * (1 - cos(pi / n)) inside its
        // circle. At 1 unit wide and 54 pixels per unit the radius is 27, so 16 segments stray
        // about 0.52 pixels and 12 about 0.92.
        float Strays(int n) => radius * (1f - MathF.Cos(MathF.PI / n));
        // Enough segments, unless the maximum stops it from taking more.
        Assert.True(segments == ToyMeshes.MAX_SEGMENTS || Strays(segments) <= ToyMeshes.OUTLINE_TOLERANCE_PIXELS, $"{segments} segments stray {Strays(segments):0.00} px");
        // No more than needed: one step fewer would break the tolerance, unless the minimum is
        // already reached.
        Assert.True(segments == ToyMeshes.MIN_SEGMENTS || Strays(segments - 4) > ToyMeshes.OUTLINE_TOLERANCE_PIXELS, $"{segments - 4} segments would do");
    }

    /// <summary>Smaller on screen, fewer triangles; at every size the same shape within a pixel, every part in its colour.</summary>
    [Fact]
    public void Every_kind_gets_lighter_as_it_shows_smaller_and_keeps_its_shape()
    {
        // Must run from large to small, as each version is held against the previous one.
        float[] sizes = [256f, 108f, 54f, 27f, 16f];
        foreach (var name in ToyContent.ToyNames.Select(n => (string)n[0]))
        {
            var definition = ToyContent.Read(name);
            // Single also requires that each catalogue toy fits into one mesh.
            var meshes = Assert.Single(ToyMeshes.Bake(name, definition.Parts));
            var colours = definition.Parts.Select(p => p.Color).ToHashSet();
            var previous = meshes.Finest;
            Assert.Equal(meshes.Finest.Bounds, meshes.Bounds);
            foreach (var size in sizes)
            {
                var version = meshes.For(size);
                Assert.True(version.TriangleCount <= previous.TriangleCount, $"{name} at {size} px per unit has more triangles than at a larger size");
                // 1 / size is one pixel in units, about 0.019 at 54 pixels per unit, so the
                // corners may move by less than a pixel.
                Assert.True(Vector3.Distance(version.Bounds.Min, meshes.Finest.Bounds.Min) < 1f / size, $"{name} at {size} px per unit starts at {version.Bounds.Min}, not {meshes.Finest.Bounds.Min}");
                Assert.True(Vector3.Distance(version.Bounds.Max, meshes.Finest.Bounds.Max) < 1f / size, $"{name} at {size} px per unit ends at {version.Bounds.Max}, not {meshes.Finest.Bounds.Max}");
                Assert.Equal(colours, version.Colors.ToArray().ToHashSet());
                previous = version;
            }
            // A toy made only of boxes has no round outline to simplify, so it is not asked to get
            // strictly lighter.
            if (definition.Parts.Any(p => p.Shape != PrimitiveType.Box))
            {
                Assert.True(meshes.For(27f).TriangleCount < meshes.Finest.TriangleCount, $"{name} is no lighter small");
            }
            // Sizes this close must share one mesh instance rather than each get a version of
            // their own.
            Assert.Same(meshes.For(53.4f), meshes.For(53.8f));
        }
    }

    [Fact]
    public void A_toy_too_big_for_16_bit_indices_bakes_into_several_meshes_with_every_part()
    {
        var ball = new ToyPart(PrimitiveType.Sphere, Vector3.One, Vector3.Zero, Vector3.Zero, Color.White, 0f);
        // An infinite size asks for the finest version of the ball.
        var finestBall = ToyMeshes.PrimitiveFor(ball, float.PositiveInfinity);
        // The smallest number of balls that exceeds the limit: if a mesh held 100 vertices and a
        // ball had 30, this would give 100 / 30 + 1 = 4 balls with 120. That is why exactly two
        // meshes are expected.
        var parts = Enumerable.Range(0, Mesh.MaximumVertices / finestBall.VertexCount + 1).Select(i => ball with { Position = new Vector3(i, 0f, 0f) }).ToList();

        var bakes = ToyMeshes.Bake("Heap", parts);

        Assert.Equal(2, bakes.Count);
        Assert.All(bakes, b => Assert.InRange(b.Finest.VertexCount, 1, Mesh.MaximumVertices));
        Assert.Equal(parts.Count * finestBall.TriangleCount, bakes.Sum(b => b.Finest.TriangleCount));
        // The same total must hold for the coarse versions, which are checked apart from the
        // finest.
        Assert.Equal(parts.Count * ToyMeshes.PrimitiveFor(ball, 16f).TriangleCount, bakes.Sum(b => b.For(16f).TriangleCount));
    }
}

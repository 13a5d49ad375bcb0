/*
 * Holds the shipped toy files and their catalogue to the rules the game relies on. One test
 * measures each toy by itself, comparing the box around its parts with its size class and with the
 * box around its colliders. The others look across toys: the catalogue must match the folder, and
 * no two toys may be too alike in shape or main colour. Offending names are gathered into a list
 * that must be empty, so a failure shows which toys clash.
 */
using System.Numerics;
using Orlo.Gameplay.Core;

namespace Orlo.Game.Tests.Content;

public sealed class ToyContentTests
{
    private const float TOLERANCE = 0.03f;

    [Theory]
    [MemberData(nameof(ToyContent.ToyNames), MemberType = typeof(ToyContent))]
    public void EveryToyFileReadsAndKeepsTheAuthoringRules(string name)
    {
        var toy = ToyContent.Read(name);

        Assert.InRange(toy.Parts.Count, 3, 12);
        var look = ToyContent.Union(toy.Parts.Select(ToyContent.BoundsOf));
        // The classes meet at 0.9 and 1.15. With the tolerance, a small toy may measure 0.67 to
        // 0.93.
        var (smallest, largest) = toy.Size switch
        {
            ObjectSize.Small => (0.7f, 0.9f),
            ObjectSize.Medium => (0.9f, 1.15f),
            _ => (1.15f, 1.4f),
        };
        Assert.InRange(ToyContent.LargestExtent(toy), smallest - TOLERANCE, largest + TOLERANCE);
        // The body's position is the toy's middle: the gate and the popup place toys by it.
        Assert.True(look.Center.Length() < 0.1f, $"{name} is centred at {look.Center}, not at its origin.");

        var body = ToyContent.Union(toy.Colliders.Select(ToyContent.BoundsOf));
        for (var axis = 0; axis < 3; axis++)
        {
            var (lookMin, lookMax, bodyMin, bodyMax) = (look.Min[axis], look.Max[axis], body.Min[axis], body.Max[axis]);
            Assert.True(bodyMin >= lookMin - TOLERANCE && bodyMax <= lookMax + TOLERANCE,
                $"{name}'s colliders reach {bodyMin:0.00}..{bodyMax:0.00} on axis {axis}, beyond its parts ({lookMin:0.00}..{lookMax:0.00}): it would rest on nothing.");
            // The share of the toy's length that the colliders overlap: parts from -0.4 to 0.4
            // with colliders from -0.3 to 0.3 give 0.6 / 0.8 = 0.75, which passes, while -0.25 to
            // 0.25 gives 0.625 and fails.
            var covered = (MathF.Min(bodyMax, lookMax) - MathF.Max(bodyMin, lookMin)) / (lookMax - lookMin);
            Assert.True(covered >= 0.7f, $"{name}'s colliders cover {covered:P0} of it on axis {axis}: other toys would sink into it.");
        }
    }

    [Fact]
    public void TheCatalogueNamesEveryToyFileOnceAndOpensWithTwelveKinds()
    {
        var packs = ToyContent.Catalogue().packs;
        var listed = packs.SelectMany(p => p.toys).ToList();
        var files = ToyContent.ToyFiles.Select(Path.GetFileNameWithoutExtension).ToList();

        Assert.True(packs.Count >= 6, $"{packs.Count} packs");
        Assert.Equal(12, packs[0].toys.Count);
        Assert.True(listed.Count >= 72, $"{listed.Count} kinds");
        Assert.Empty(listed.GroupBy(n => n).Where(g => g.Count() > 1).Select(g => g.Key));
        // Equal sorted lists work both ways: a file missing from the catalogue fails, and so does
        // a listed toy without a file.
        Assert.Equal(files.Order(StringComparer.Ordinal), listed.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void NoTwoKindsAreCopiesInShapeOrInShapeAndColour()
    {
        var toys = ToyContent.ToyFiles.Select(f => ToyContent.Read(Path.GetFileNameWithoutExtension(f))).ToList();

        // The signature leaves out colour, position and rotation, so recolouring or rearranging
        // the same parts still counts as a copy.
        var sameShape = toys.GroupBy(ToyContent.Signature).Where(g => g.Count() > 1).Select(g => string.Join(" = ", g.Select(t => t.Name)));
        Assert.Empty(sameShape);
        // Kinds that share a main colour must differ in outline.
        var sameLook = toys.SelectMany((a, i) => toys.Skip(i + 1).Select(b => (a, b)))
            .Where(p => ToyContent.DominantColor(p.a) == ToyContent.DominantColor(p.b) && SimilarOutline(p.a, p.b))
            .Select(p => $"{p.a.Name} = {p.b.Name}");
        Assert.Empty(sameLook);
    }

    [Fact]
    public void ThePacksOpeningKindsDifferInMainColour()
    {
        var first = ToyContent.Catalogue().packs[0].toys.Select(ToyContent.Read).ToList();

        var alike = first.GroupBy(ToyContent.DominantColor).Where(g => g.Count() > 1).Select(g => string.Join(" = ", g.Select(t => t.Name)));
        Assert.Empty(alike);
    }

    private static bool SimilarOutline(ToyDefinition a, ToyDefinition b)
    {
        var (sizeA, sizeB) = (ToyContent.Union(a.Parts.Select(ToyContent.BoundsOf)).Size, ToyContent.Union(b.Parts.Select(ToyContent.BoundsOf)).Size);
        // The smaller size over the larger on each axis, so the order of the toys does not matter:
        // 0.9 against 1.0 gives 0.9. All three axes must be close, so one clearly different side
        // is enough to tell two toys apart.
        var ratio = Vector3.Min(sizeA, sizeB) / Vector3.Max(sizeA, sizeB);
        return ratio.X > 0.8f && ratio.Y > 0.8f && ratio.Z > 0.8f;
    }
}

/*
 * Finds the game's content beside the test assembly, reads toys and the catalogue from it, and
 * measures toys for the content tests. The measures rest on Box, which gives the upright box
 * around a turned shape; Union merges such boxes, and LargestExtent takes the longest side of the
 * result. DominantColor and Signature reduce a toy to one value by which toys can be grouped.
 */
using System.Numerics;
using System.Text.Json;
using Orlo.Engine.Mathematics;
using Orlo.Engine.Physics;
using Orlo.Gameplay.Core;

namespace Orlo.Game.Tests.Content;

/// <summary>The game's content as the build copies it next to the tests, and the measures the checks use.</summary>
internal static class ToyContent
{
    public static string Root { get; } = Path.Combine(AppContext.BaseDirectory, "content");

    public static string ToysFolder { get; } = Path.Combine(Root, "Toys");

    /// <summary>
    /// Static initialisers run from top to bottom, so Root and ToysFolder must stay above this
    /// line. The ordinal sort makes the order independent of the file system and the culture.
    /// </summary>
    public static IReadOnlyList<string> ToyFiles { get; } = Directory.GetFiles(ToysFolder, "*.json").Order(StringComparer.Ordinal).ToArray();

    public static IEnumerable<object[]> ToyNames => ToyFiles.Select(f => new object[] { Path.GetFileNameWithoutExtension(f) });

    public static ToyDefinition Read(string name) => ToyDefinitionReader.ReadFile(Path.Combine(ToysFolder, name + ".json"));

    /// <summary>
    /// IncludeFields is needed because the serializer otherwise skips public fields and would leave
    /// them unfilled.
    /// </summary>
    public static ToyPacks Catalogue() =>
        JsonSerializer.Deserialize<ToyPacks>(File.ReadAllText(Path.Combine(Root, "toy_packs.json")), new JsonSerializerOptions { IncludeFields = true })!;

    /// <summary>The box around a part in the toy's space (a little generous for turned round shapes).</summary>
    public static Bounds BoundsOf(ToyPart part) => Box(part.Position, part.Size, part.Rotation);

    public static Bounds BoundsOf(ToyCollider collider)
    {
        var diameter = 2f * collider.Radius;
        // Cylinders and capsules share the last case, with the height along their direction:
        // radius 0.4 and height 0.2 along Y give (0.8, 0.2, 0.8).
        var size = collider.Shape switch
        {
            ToyColliderShape.Box => collider.Size,
            ToyColliderShape.Sphere => new Vector3(diameter),
            _ => collider.Direction switch
            {
                ColliderDirection.X => new Vector3(collider.Height, diameter, diameter),
                ColliderDirection.Z => new Vector3(diameter, diameter, collider.Height),
                _ => new Vector3(diameter, collider.Height, diameter),
            },
        };
        return Box(collider.Center, size, collider.Rotation);
    }

    /// <summary>
    /// There is no starting box, so an empty sequence throws.
    /// </summary>
    public static Bounds Union(IEnumerable<Bounds> boxes) => boxes.Aggregate((all, b) => all.Encapsulate(b));

    public static float LargestExtent(ToyDefinition toy)
    {
        var size = Union(toy.Parts.Select(BoundsOf)).Size;
        return MathF.Max(size.X, MathF.Max(size.Y, size.Z));
    }

    /// <summary>The colour covering the most of the toy, by the surface area of its parts.</summary>
    public static Color DominantColor(ToyDefinition toy) =>
        toy.Parts.GroupBy(p => p.Color).MaxBy(g => g.Sum(p => Area(p.Size)))!.Key;

    /// <summary>The shapes and rounded sizes of the parts, sorted: two toys with one signature are copies.</summary>
    public static string Signature(ToyDefinition toy) => string.Join(" ", toy.Parts
        .Select(p => $"{p.Shape}{Round(p.Size.X)}x{Round(p.Size.Y)}x{Round(p.Size.Z)}")
        .Order(StringComparer.Ordinal));

    /// <summary>
    /// Sizes are compared in steps of 0.1: 0.78 and 0.82 both become 0.8.
    /// </summary>
    private static float Round(float value) => MathF.Round(value * 10f) / 10f;

    /// <summary>
    /// Half the surface of a box of this size, which is enough for comparing parts.
    /// </summary>
    private static float Area(Vector3 size) => size.X * size.Y + size.Y * size.Z + size.X * size.Z;

    private static Bounds Box(Vector3 center, Vector3 size, Vector3 rotation)
    {
        var turn = Matrix4x4.CreateFromQuaternion(Mathf.Euler(rotation));
        var half = size / 2f;
        // Each extent adds up what the three turned half sides reach along that axis. A unit cube
        // turned 45 degrees about Y reaches 0.354 + 0.354 = 0.707 along X.
        var extents = new Vector3(
            MathF.Abs(turn.M11) * half.X + MathF.Abs(turn.M21) * half.Y + MathF.Abs(turn.M31) * half.Z,
            MathF.Abs(turn.M12) * half.X + MathF.Abs(turn.M22) * half.Y + MathF.Abs(turn.M32) * half.Z,
            MathF.Abs(turn.M13) * half.X + MathF.Abs(turn.M23) * half.Y + MathF.Abs(turn.M33) * half.Z);
        return new Bounds(center, extents);
    }
}

/*
 * Describes one reproducible pile as plain data, so that two physics set-ups can be timed on the
 * same work. Create lays the bodies out in layers above the floor, and RawJitterPile and ScenePile
 * each turn that array, Walls and the size constants into bodies of their own. A size changed here
 * therefore changes both piles together.
 */
using System.Numerics;
using Orlo.Engine.Mathematics;

namespace Orlo.Bench.Physics;

/// <summary>
/// The scene both physics benchmarks step: mixed bodies dropped from a staggered grid into a box
/// with a floor and four walls, the same for a given count and seed.
/// </summary>
internal static class PhysicsPile
{
    public const float HalfWidth = 4f;
    public const float BoxSize = 0.8f;
    public const float SphereRadius = 0.4f;
    public const float CapsuleRadius = 0.3f;
    /// <summary>
    /// Full height with both caps: RawJitterPile subtracts two radii to get the engine's straight
    /// part, 1.2 - 0.6 = 0.6.
    /// </summary>
    public const float CapsuleHeight = 1.2f;
    public const float CylinderHeight = 0.8f;
    public const float CylinderRadius = 0.4f;
    public const float CompoundBoxSize = 0.6f;
    public const float CompoundSphereRadius = 0.35f;
    public const float Mass = 1f;
    public const int StepsPerRun = 300;

    public static readonly Vector3 CompoundSphereOffset = new(0.6f, 0f, 0f);

    /// <summary>Floor and walls: centre and size.</summary>
    public static readonly (Vector3 Center, Vector3 Size)[] Walls =
    [
        (new Vector3(0f, -0.5f, 0f), new Vector3(2f * HalfWidth + 2f, 1f, 2f * HalfWidth + 2f)),
        (new Vector3(-HalfWidth - 0.5f, 6f, 0f), new Vector3(1f, 12f, 2f * HalfWidth)),
        (new Vector3(HalfWidth + 0.5f, 6f, 0f), new Vector3(1f, 12f, 2f * HalfWidth)),
        (new Vector3(0f, 6f, -HalfWidth - 0.5f), new Vector3(2f * HalfWidth, 12f, 1f)),
        (new Vector3(0f, 6f, HalfWidth + 0.5f), new Vector3(2f * HalfWidth, 12f, 1f)),
    ];

    /// <summary>
    /// Shapes cycle by index and one rotation is drawn per body in index order, so an extra draw
    /// would turn the later bodies differently.
    /// </summary>
    public static PileBody[] Create(int count, int seed)
    {
        var random = new GameRandom(seed);
        const int perRow = 6;
        const float spacing = 1.25f;
        var bodies = new PileBody[count];
        for (var i = 0; i < count; i++)
        {
            var layer = i / (perRow * perRow);
            var stagger = layer % 2 == 0 ? 0f : spacing / 2f;
            // Body 40 is in layer 1, column 4, row 0: x = -3.2 + 5 + 0.625 = 2.425, z = -2.575 and
            // y = 2.3.
            var x = -HalfWidth + 0.8f + (i % perRow) * spacing + stagger;
            var z = -HalfWidth + 0.8f + (i / perRow % perRow) * spacing + stagger;
            var position = new Vector3(x, 1f + layer * 1.3f, z);
            bodies[i] = new PileBody((PileShape)(i % 5), position, random.Rotation());
        }
        return bodies;
    }
}

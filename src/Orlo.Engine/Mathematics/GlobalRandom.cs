/*
 * Passes each call to the current context's generator, so its callers share one sequence and an
 * extra draw shifts the results of later ones.
 */
using System.Numerics;
using Orlo.Engine.Hosting;

namespace Orlo.Engine.Mathematics;

/// <summary>The running game's global seeded generator.</summary>
public static class GlobalRandom
{
    private static GameRandom Generator => EngineContext.Current.Random;

    public static void InitState(int seed) => Generator.InitState(seed);

    public static float Value => Generator.Value;

    public static int Range(int minInclusive, int maxExclusive) => Generator.Range(minInclusive, maxExclusive);

    public static float Range(float minInclusive, float maxInclusive) => Generator.Range(minInclusive, maxInclusive);

    /// <summary>
    /// Despite being a property, each read takes three draws from the sequence.
    /// </summary>
    public static Quaternion Rotation => Generator.Rotation();

    public static Vector3 InsideUnitSphere => Generator.InsideUnitSphere();
}

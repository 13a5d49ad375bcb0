using System.Numerics;

namespace Orlo.Engine.Mathematics;

/// <summary>
/// The engine's seeded generator (xorshift128, seeded through splitmix), so a seed replays the same
/// draws on every machine and runtime.
/// </summary>
public sealed class GameRandom
{
    private uint x, y, z, w;

    public GameRandom(int seed) => InitState(seed);

    public void InitState(int seed)
    {
        var s = (ulong)(uint)seed;
        x = Next(ref s);
        y = Next(ref s);
        z = Next(ref s);
        w = Next(ref s);
        if ((x | y | z | w) == 0)
        {
            w = 1;
        }

        static uint Next(ref ulong state)
        {
            state += 0x9E3779B97F4A7C15UL;
            var r = state;
            r = (r ^ (r >> 30)) * 0xBF58476D1CE4E5B9UL;
            r = (r ^ (r >> 27)) * 0x94D049BB133111EBUL;
            return (uint)(r ^ (r >> 31));
        }
    }

    public uint NextUInt()
    {
        var t = x ^ (x << 11);
        x = y;
        y = z;
        z = w;
        w = w ^ (w >> 19) ^ t ^ (t >> 8);
        return w;
    }

    /// <summary>A float in [0, 1).</summary>
    public float Value => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>An integer in [min, max); max itself when min ≥ max.</summary>
    public int Range(int min, int max)
    {
        if (min >= max)
        {
            return min;
        }
        var span = (ulong)((long)max - min);
        return (int)(min + (long)(NextUInt() % span));
    }

    /// <summary>A float in [min, max].</summary>
    public float Range(float min, float max) => min + (max - min) * ((NextUInt() >> 8) * (1f / 16777215f));

    /// <summary>A uniformly distributed rotation.</summary>
    public Quaternion Rotation()
    {
        // Shoemake's method.
        var u1 = Value;
        var u2 = Value * 2f * MathF.PI;
        var u3 = Value * 2f * MathF.PI;
        var a = MathF.Sqrt(1f - u1);
        var b = MathF.Sqrt(u1);
        return new Quaternion(a * MathF.Sin(u2), a * MathF.Cos(u2), b * MathF.Sin(u3), b * MathF.Cos(u3));
    }

    /// <summary>A point inside the sphere of radius 1.</summary>
    public Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (p.LengthSquared() <= 1f)
            {
                return p;
            }
        }
    }
}

/*
 * Keeps one 32-bit row per layer, in which bit b of row a is set while the two layers collide.
 * SetIgnored writes both rows, so the matrix stays symmetric and Collides reads just one.
 */
namespace Orlo.Engine.Physics;

/// <summary>Which pairs of layers collide; all do until told otherwise.</summary>
internal sealed class LayerCollisionMatrix
{
    private readonly uint[] rows = Enumerable.Repeat(uint.MaxValue, Layers.Count).ToArray();

    /// <summary>
    /// No range check here: b = 32 would wrap to bit 0, because C# masks the shift count.
    /// </summary>
    public bool Collides(int a, int b) => (rows[a] & (1u << b)) != 0;

    /// <summary>Sets one pair both ways; true when that changed anything.</summary>
    public bool SetIgnored(int a, int b, bool ignore)
    {
        Check(a, nameof(a));
        Check(b, nameof(b));
        if (Collides(a, b) != ignore)
        {
            return false;
        }
        if (ignore)
        {
            rows[a] &= ~(1u << b);
            rows[b] &= ~(1u << a);
        }
        else
        {
            rows[a] |= 1u << b;
            rows[b] |= 1u << a;
        }
        return true;
    }

    public bool IsIgnored(int a, int b)
    {
        Check(a, nameof(a));
        Check(b, nameof(b));
        return !Collides(a, b);
    }

    private static void Check(int layer, string name)
    {
        // The cast turns a negative layer into a huge number, so one comparison covers both ends.
        if ((uint)layer >= Layers.Count)
        {
            throw new ArgumentOutOfRangeException(name, layer, "Layers run from 0 to 31.");
        }
    }
}

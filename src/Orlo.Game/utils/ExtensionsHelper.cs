namespace Orlo.Utils;

/// <summary>Flags stored as integers in the key-value store, and the fill of progress bars.</summary>
public static class ExtensionsHelper
{
    public static int ToInt(this bool val) => val ? 1 : 0;

    public static bool ToBool(this int val) => val == 1;

    /// <summary>Where <paramref name="value"/> lies between <paramref name="min"/> (0) and <paramref name="max"/> (1).</summary>
    public static float Normalize(float value, float min, float max) => (value - min) / (max - min);
}

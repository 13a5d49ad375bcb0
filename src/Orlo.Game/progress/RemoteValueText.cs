using System.Globalization;

namespace Orlo.Progress;

/// <summary>
/// Reads a remote list or map element through its text form, so a value works whether it came as
/// an int, a float, a string or parsed JSON. Always with invariant rules: "0.85" is 0.85 on every
/// machine, whatever its language settings.
/// </summary>
internal static class RemoteValueText
{
    public static string Text(object? value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";

    /// <exception cref="FormatException">The text is not a decimal integer.</exception>
    public static int ToInt(object? value) => int.Parse(Text(value), NumberStyles.Integer, CultureInfo.InvariantCulture);

    /// <exception cref="FormatException">The text is not a number.</exception>
    public static float ToFloat(object? value) => float.Parse(Text(value), NumberStyles.Float, CultureInfo.InvariantCulture);
}

using System.Numerics;

namespace Orlo.Engine.Rendering;

/// <summary>Our values in the forms raylib takes.</summary>
internal static class RaylibConvert
{
    public static Raylib_cs.Color ToRaylib(Mathematics.Color color) => new(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A));

    /// <summary>
    /// System.Numerics keeps row vectors (translation in the last row); raylib's matrix holds the
    /// column-vector form in the same memory order, which is the transpose.
    /// </summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 matrix) => Matrix4x4.Transpose(matrix);

    private static byte ToByte(float channel) => (byte)Math.Clamp(MathF.Round(channel * 255f), 0f, 255f);
}

using Orlo.Engine.Mathematics;

namespace Orlo.Engine.UI;

/// <summary>A colour as the GPU takes it: four bytes.</summary>
internal readonly record struct Rgba32(byte R, byte G, byte B, byte A)
{
    public static Rgba32 From(Color color) => new(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A));

    /// <summary>The same colour fully transparent. A method, not a property: a record prints its properties, and this one would print itself for ever.</summary>
    public Rgba32 ToTransparent() => this with { A = 0 };

    public static Rgba32 Lerp(Rgba32 a, Rgba32 b, float t) =>
        new(Mix(a.R, b.R, t), Mix(a.G, b.G, t), Mix(a.B, b.B, t), Mix(a.A, b.A, t));

    private static byte Mix(byte a, byte b, float t) => (byte)MathF.Round(a + (b - a) * t);

    private static byte ToByte(float value) => (byte)Math.Clamp(MathF.Round(value * 255f), 0f, 255f);
}

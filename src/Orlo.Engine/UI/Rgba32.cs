using Orlo.Engine.Mathematics;

namespace Orlo.Engine.UI;

/// <summary>A colour as the GPU takes it: four bytes.</summary>
internal readonly record struct Rgba32(byte R, byte G, byte B, byte A)
{
    public static Rgba32 From(Color color) => new(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A));

    public Rgba32 Transparent => this with { A = 0 };

    private static byte ToByte(float value) => (byte)Math.Clamp(MathF.Round(value * 255f), 0f, 255f);
}

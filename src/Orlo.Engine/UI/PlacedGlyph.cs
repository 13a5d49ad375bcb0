using Orlo.Engine.Mathematics;

namespace Orlo.Engine.UI;

/// <summary>One glyph placed by a layout: its pen position on the baseline, in canvas units.</summary>
internal readonly record struct PlacedGlyph(int Codepoint, float X, float Baseline, Font Font, float Size, Color? Color);

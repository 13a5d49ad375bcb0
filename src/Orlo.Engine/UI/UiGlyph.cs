using System.Numerics;

namespace Orlo.Engine.UI;

/// <summary>
/// One character to draw: its pen position on the baseline in screen pixels from the top-left
/// corner, its em size in pixels and how much wider than tall it is stretched. Snapped glyphs
/// sit on whole pixels and come from an atlas made at exactly their size, so still text stays crisp.
/// </summary>
internal readonly record struct UiGlyph(int Codepoint, Vector2 Pen, Font Font, float PixelSize, float Stretch, Rgba32 Color, bool Snapped);

using System.Numerics;

namespace Orlo.Engine.UI;

/// <summary>
/// A rounded box drawn exactly by the UI shader from its distance field: a quad (corners in screen
/// pixels), each corner's position in the box's own frame (pixels from its centre, before any
/// rotation), the half size and corner radius, and for an outline the width of the band inside the
/// edge (0 fills the box). The colour blends from <see cref="Color"/> at the box's top edge to
/// <see cref="BottomColor"/> at its bottom edge. The quad may cover only part of the box (a fill).
/// </summary>
internal readonly record struct UiShape(Quad Corners, Quad Local, Vector2 HalfSize, float Radius, float Band, Rgba32 Color, Rgba32 BottomColor)
{
    /// <summary>The colour at a point of the box's own frame (pixels from its centre, y down).</summary>
    public Rgba32 ColorAt(Vector2 local)
    {
        if (Color == BottomColor || HalfSize.Y <= 0f)
        {
            return Color;
        }
        var t = Math.Clamp((local.Y + HalfSize.Y) / (2f * HalfSize.Y), 0f, 1f);
        return Rgba32.Lerp(Color, BottomColor, t);
    }

    /// <summary>Widest band the shader takes; wider outlines are drawn as triangles.</summary>
    public const float MaximumBand = 31f;
}

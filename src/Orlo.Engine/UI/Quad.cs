using System.Numerics;

namespace Orlo.Engine.UI;

/// <summary>Four points, clockwise on screen from the top-left one.</summary>
internal readonly record struct Quad(Vector2 TopLeft, Vector2 TopRight, Vector2 BottomRight, Vector2 BottomLeft)
{
    public static Quad Of(Rect rect) => new(rect.Min, new Vector2(rect.XMax, rect.Y), rect.Max, new Vector2(rect.X, rect.YMax));

    public Quad Offset(Vector2 by) => new(TopLeft + by, TopRight + by, BottomRight + by, BottomLeft + by);
}

using System.Numerics;

namespace Orlo.Engine.UI;

/// <summary>
/// Where one element sits on its canvas: canvas point = <see cref="Origin"/> + <see cref="Scale"/> ×
/// local point, for local points from (0, 0) to <see cref="LocalSize"/>. Keeping the scale apart
/// from the size lets a parent shrink to zero (a pop-in tween) without losing its children's layout.
/// </summary>
internal readonly record struct UiFrame(Vector2 Origin, Vector2 Scale, Vector2 LocalSize)
{
    public static UiFrame Root(Vector2 size) => new(Vector2.Zero, Vector2.One, size);

    /// <summary>The element's rectangle in canvas units, with a positive size even when mirrored.</summary>
    public Rect CanvasRect
    {
        get
        {
            var a = Origin;
            var b = Origin + LocalSize * Scale;
            var min = Vector2.Min(a, b);
            return new Rect(min, Vector2.Abs(b - a));
        }
    }

    public Vector2 ToCanvas(Vector2 local) => Origin + local * Scale;
}

using System.Numerics;
using Orlo.Engine.Mathematics;
using Orlo.Engine.Scenes;
using Orlo.Engine.Tweening;

namespace Orlo.Engine.UI;

/// <summary>
/// Something a canvas draws in its element's rectangle: an image, a label. Graphics draw in tree
/// order (parents before children), and those that are raycast targets catch the pointer.
/// </summary>
public abstract class Graphic : Component, IColorTarget
{
    private RectTransform? rectTransform;

    private protected Graphic()
    {
    }

    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this graphic (and so the button it belongs to).</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform =>
        rectTransform is { IsDestroyed: false } ? rectTransform : rectTransform = RectTransform.Require(SceneObject);

    /// <summary>A button's pressed or disabled look, multiplied into the colour when drawn.</summary>
    internal Color Tint { get; set; } = Color.White;

    internal Color TintedColor => Multiply(Color, Tint);

    internal static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    protected internal override void Awake() => _ = RectTransform;

    /// <summary>Whether a point (canvas units) lies on the graphic, given its rectangle.</summary>
    internal virtual bool Contains(Rect canvasRect, Vector2 canvasPoint) => canvasRect.Contains(canvasPoint);

    internal abstract void Build(UiDrawList list, in UiPlacement placement);
}

using System.Numerics;
using Orlo.Engine.Scenes;

namespace Orlo.Engine.UI;

/// <summary>
/// The rectangle of a UI element inside its parent's rectangle (or the canvas), in canvas units
/// with y up. Anchors pick the parent's points the edges hang from (equal anchors: a fixed size;
/// spread anchors: the element stretches); the pivot is the point that the anchored position
/// places and that scaling keeps still. The object's local scale and the x and y of its local
/// position also apply, so the ordinary scale and move tweens animate UI too.
/// </summary>
public sealed class RectTransform : Component
{
    public static readonly Vector2 Middle = new(0.5f, 0.5f);

    public Vector2 AnchorMin { get; set; } = Middle;

    public Vector2 AnchorMax { get; set; } = Middle;

    public Vector2 Pivot { get; set; } = Middle;

    public Vector2 AnchoredPosition { get; set; }

    /// <summary>The size beyond the distance between the anchors.</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>The lower-left corner's distance from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var change = value - OffsetMin;
            SizeDelta -= change;
            AnchoredPosition += change * (Vector2.One - Pivot);
        }
    }

    /// <summary>The upper-right corner's distance from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var change = value - OffsetMax;
            SizeDelta += change;
            AnchoredPosition += change * Pivot;
        }
    }

    /// <summary>The unscaled size of the rectangle in canvas units.</summary>
    public Vector2 Size => ResolveFrame().LocalSize;

    /// <summary>The rectangle on its canvas, scales included, in canvas units from the lower-left corner.</summary>
    public Rect CanvasRect => ResolveFrame().CanvasRect;

    /// <summary>The rectangle in screen pixels from the lower-left corner, like the pointer.</summary>
    public Rect ScreenRect => CanvasRect.Scaled(Canvas?.ScaleFactor ?? 1f);

    public Canvas? Canvas => GetComponentInParent<Canvas>();

    /// <summary>A pressed button shrinks through this without touching the object's own scale.</summary>
    internal float VisualScale { get; set; } = 1f;

    /// <summary>The object's rectangle, added when it has none yet: every UI component needs one.</summary>
    internal static RectTransform Require(SceneObject sceneObject) =>
        sceneObject.GetComponent<RectTransform>() ?? sceneObject.AddComponent<RectTransform>();

    /// <summary>A new UI object under a parent (a canvas or another element), filling nothing yet: 100 × 100 in the middle.</summary>
    public static RectTransform Create(string name, Transform parent)
    {
        var sceneObject = new SceneObject(name);
        sceneObject.Transform.SetParent(parent, worldPositionStays: false);
        return sceneObject.AddComponent<RectTransform>();
    }

    public bool ContainsScreenPoint(Vector2 screenPoint) => ScreenRect.Contains(screenPoint);

    /// <summary>Fills the parent, inset by the given margins (canvas units).</summary>
    public RectTransform Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        OffsetMin = new Vector2(left, bottom);
        OffsetMax = new Vector2(-right, -top);
        return this;
    }

    /// <summary>Anchors and pivots at one point of the parent (0..1 each way) with a fixed size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 size, Vector2 anchoredPosition = default, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        SizeDelta = size;
        AnchoredPosition = anchoredPosition;
        return this;
    }

    /// <summary>The element's rectangle inside a parent rectangle, both in the parent's unscaled units.</summary>
    public static Rect Layout(Rect parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        var min = parent.Min + parent.Size * anchorMin;
        var max = parent.Min + parent.Size * anchorMax;
        var size = max - min + sizeDelta;
        var pivotPoint = min + (max - min) * pivot + anchoredPosition;
        return new Rect(pivotPoint - size * pivot, size);
    }

    internal UiFrame PlaceIn(UiFrame parent)
    {
        var local = Transform.LocalPosition;
        var rect = Layout(new Rect(Vector2.Zero, parent.LocalSize), AnchorMin, AnchorMax, Pivot, AnchoredPosition + new Vector2(local.X, local.Y), SizeDelta);
        var scale = Transform.LocalScale;
        var ownScale = new Vector2(scale.X, scale.Y) * VisualScale;
        var pivotPoint = rect.Min + rect.Size * Pivot;
        var origin = parent.ToCanvas(pivotPoint - ownScale * rect.Size * Pivot);
        return new UiFrame(origin, parent.Scale * ownScale, rect.Size);
    }

    /// <summary>Works the frame out from the canvas down; the drawing pass instead carries frames top-down.</summary>
    internal UiFrame ResolveFrame()
    {
        if (GetComponent<Canvas>() is { } ownCanvas)
        {
            return UiFrame.Root(ownCanvas.Size);
        }
        for (var t = Transform.Parent; t != null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<RectTransform>() is { } parent)
            {
                return PlaceIn(parent.ResolveFrame());
            }
        }
        var screen = new Vector2(Context.Device.Width, Context.Device.Height);
        return PlaceIn(UiFrame.Root(screen));
    }
}

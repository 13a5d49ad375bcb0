using System.Numerics;
using Orlo.Engine.Scenes;

namespace Orlo.Engine.UI;

/// <summary>
/// The root of a UI tree drawn over the screen. Layout happens in canvas units: the reference
/// resolution scaled to the screen, so a HUD made for a 1080 × 1920 phone keeps its proportions on
/// any window. Canvases draw from the lowest <see cref="SortingOrder"/> to the highest, and the
/// highest gets the pointer first.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(1080f, 1920f);

    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;

    public ScreenMatchMode MatchMode { get; set; } = ScreenMatchMode.Expand;

    /// <summary>With <see cref="ScreenMatchMode.MatchWidthOrHeight"/>: 0 matches the width, 1 the height.</summary>
    public float MatchWidthOrHeight { get; set; }

    public int SortingOrder { get; set; }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor => ComputeScaleFactor(ScreenSize, ReferenceResolution, MatchMode, MatchWidthOrHeight);

    /// <summary>The screen measured in canvas units.</summary>
    public Vector2 Size => ScreenSize / ScaleFactor;

    /// <summary>The whole canvas in canvas units, from the lower-left corner of the screen.</summary>
    public Rect Rect => new(Vector2.Zero, Size);

    /// <summary>Breaks ties between canvases of one sorting order: the later one draws on top.</summary>
    internal long Sequence { get; private set; } = -1;

    internal Vector2 ScreenSize => new(Context.Device.Width, Context.Device.Height);

    /// <summary>A point in screen pixels (from the lower-left corner) in canvas units.</summary>
    public Vector2 ScreenToCanvasPoint(Vector2 screenPoint) => screenPoint / ScaleFactor;

    public Vector2 CanvasToScreenPoint(Vector2 canvasPoint) => canvasPoint * ScaleFactor;

    public static float ComputeScaleFactor(Vector2 screenSize, Vector2 referenceResolution, ScreenMatchMode mode, float matchWidthOrHeight)
    {
        if (screenSize.X <= 0f || screenSize.Y <= 0f || referenceResolution.X <= 0f || referenceResolution.Y <= 0f)
        {
            return 1f;
        }
        var byWidth = screenSize.X / referenceResolution.X;
        var byHeight = screenSize.Y / referenceResolution.Y;
        if (mode == ScreenMatchMode.Expand)
        {
            return MathF.Min(byWidth, byHeight);
        }
        // Blending in log space makes a half-way match treat doubling and halving alike.
        var match = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, float.Lerp(MathF.Log2(byWidth), MathF.Log2(byHeight), match));
    }

    protected internal override void Awake()
    {
        Sequence = Context.Ui.NextCanvasSequence();
        RectTransform.Require(SceneObject);
    }

    protected internal override void OnEnable() => Context.Ui.AddCanvas(this);

    protected internal override void OnDisable() => Context.Ui.RemoveCanvas(this);
}

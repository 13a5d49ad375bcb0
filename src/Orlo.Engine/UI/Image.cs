using System.Numerics;
using Orlo.Engine.Mathematics;

namespace Orlo.Engine.UI;

/// <summary>
/// A filled shape or an icon in a colour. With a fill method, only <see cref="FillAmount"/> of it
/// shows (a progress bar, a countdown ring). A shape may blend to a second colour towards its
/// bottom and cast a drop shadow. The object's z rotation turns it about its pivot, shadow included.
/// </summary>
public sealed class Image : Graphic
{
    private const int MaximumShadowLayers = 8;

    private float fillAmount = 1f;

    public ImageShape Shape { get; set; } = ImageShape.Rectangle;

    /// <summary>Corner radius of a rounded rectangle, in canvas units.</summary>
    public float CornerRadius { get; set; } = 24f;

    /// <summary>When set, the icon is drawn instead of the shape.</summary>
    public UiIcon Icon { get; set; } = UiIcon.None;

    public FillMethod FillMethod { get; set; } = FillMethod.None;

    /// <summary>0..1; values outside are clamped.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Direction of a radial fill seen on screen.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>A border inside the shape's edge, in canvas units; 0 for none.</summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>
    /// The colour at the bottom edge of a rectangle, rounded rectangle or circle, blending up to
    /// <see cref="Graphic.Color"/> at the top; null for one colour. Ellipses and radial fills keep the top colour.
    /// </summary>
    public Color? GradientColor { get; set; }

    /// <summary>Where the shape's shadow falls, in canvas units (y up).</summary>
    public Vector2 ShadowOffset { get; set; }

    /// <summary>Transparent (the default) for no shadow.</summary>
    public Color ShadowColor { get; set; } = Color.Clear;

    /// <summary>How wide the shadow's edge fades, in canvas units; 0 for a hard edge.</summary>
    public float ShadowSoftness { get; set; }

    internal override bool Contains(Rect canvasRect, Vector2 canvasPoint)
    {
        if (Shape != ImageShape.Circle || Icon != UiIcon.None)
        {
            return canvasRect.Contains(canvasPoint);
        }
        var d = (canvasPoint - canvasRect.Center) / (canvasRect.Size / 2f);
        return d.LengthSquared() <= 1f;
    }

    internal override void Build(UiDrawList list, in UiPlacement placement)
    {
        var rect = placement.PixelRect;
        var color = TintedColor;
        if (rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }
        var mark = list.Mark;
        if (Icon != UiIcon.None)
        {
            var side = MathF.Min(rect.Width, rect.Height);
            new IconPainter(list, rect.Center - new Vector2(side / 2f), side, color).Draw(Icon);
        }
        else
        {
            var pixelsPerUnit = MathF.Min(placement.PixelScale.X, placement.PixelScale.Y);
            if (ShadowColor.A > 0f)
            {
                AddShadow(list, placement, rect, CornerRadius * pixelsPerUnit);
            }
            BuildShape(list, rect, CornerRadius * pixelsPerUnit, Rgba32.From(color), GradientColor is { } bottom ? Rgba32.From(Multiply(bottom, Tint)) : null);
            if (OutlineWidth > 0f)
            {
                AddOutline(list, rect, CornerRadius * pixelsPerUnit, OutlineWidth * pixelsPerUnit, Rgba32.From(Multiply(OutlineColor, Tint)));
            }
        }
        var rotation = Transform.LocalEulerAngles.Z;
        if (rotation != 0f)
        {
            list.Rotate(mark, placement.LocalToPixels(placement.Frame.LocalSize * RectTransform.Pivot), rotation);
        }
    }

    /// <summary>
    /// The shape's silhouette under it. A soft edge is a stack of translucent boxes, each a little
    /// larger, which together fade from the shadow's colour to nothing across the softness.
    /// </summary>
    private void AddShadow(UiDrawList list, in UiPlacement placement, Rect rect, float radius)
    {
        var offset = ShadowOffset * placement.PixelScale * new Vector2(1f, -1f);
        var soft = ShadowSoftness * MathF.Min(placement.PixelScale.X, placement.PixelScale.Y);
        var color = Multiply(ShadowColor, Tint);
        // An ellipse's shadow is the capsule-cornered box around it.
        var round = Rounding(rect, radius) is var r and >= 0f ? r : MathF.Min(rect.Width, rect.Height) / 2f;
        var layers = soft < 1f ? 1 : Math.Clamp((int)MathF.Ceiling(soft / 3f), 2, MaximumShadowLayers);
        // Each layer's alpha such that all of them stacked give the shadow's own alpha in the middle.
        var alpha = 1f - MathF.Pow(1f - Math.Clamp(color.A, 0f, 0.999f), 1f / layers);
        var layerColor = Rgba32.From(color.WithAlpha(alpha));
        for (var i = 0; i < layers; i++)
        {
            var grow = layers == 1 ? 0f : soft * ((i + 0.5f) / layers - 0.5f);
            var box = new Rect(rect.X + offset.X - grow, rect.Y + offset.Y - grow, rect.Width + 2f * grow, rect.Height + 2f * grow);
            list.AddRoundedBox(box, round + grow, layerColor);
        }
    }

    private void BuildShape(UiDrawList list, Rect rect, float radius, Rgba32 color, Rgba32? bottom)
    {
        var method = fillAmount >= 1f ? FillMethod.None : FillMethod;
        if (method != FillMethod.None && fillAmount <= 0f)
        {
            return;
        }
        var round = Rounding(rect, radius);
        if (round >= 0f && method != FillMethod.Radial)
        {
            // Boxes, rounded boxes and circles: exact shapes from the shader, a fill just shows less of one.
            Rect? visible = method switch
            {
                FillMethod.Horizontal => new Rect(rect.X - 1f, rect.Y - 1f, rect.Width * fillAmount + 1f, rect.Height + 2f),
                FillMethod.Vertical => new Rect(rect.X - 1f, rect.YMax - rect.Height * fillAmount, rect.Width + 2f, rect.Height * fillAmount + 1f),
                _ => null,
            };
            list.AddRoundedBox(rect, round, color, visible, bottom: bottom);
            return;
        }
        // Ellipses and radial fills become triangles.
        var outline = list.Rent();
        var part = list.Rent();
        Outline(outline, rect, radius);
        switch (method)
        {
            case FillMethod.Horizontal:
                UiGeometry.ClipConvex(outline, Vector2.UnitX, rect.X + rect.Width * fillAmount, part);
                UiGeometry.FillConvex(list, part, color);
                break;
            case FillMethod.Vertical:
                UiGeometry.ClipConvex(outline, -Vector2.UnitY, -(rect.YMax - rect.Height * fillAmount), part);
                UiGeometry.FillConvex(list, part, color);
                break;
            case FillMethod.Radial:
                UiGeometry.RadialSlice(outline, rect.Center, fillAmount, FillClockwise, part);
                UiGeometry.FillStarShaped(list, part, rect.Center, color);
                break;
            default:
                UiGeometry.FillConvex(list, outline, color);
                break;
        }
        list.Return(outline);
        list.Return(part);
    }

    private void AddOutline(UiDrawList list, Rect rect, float radius, float width, Rgba32 color)
    {
        var round = Rounding(rect, radius);
        if (round >= 0f && width <= UiShape.MaximumBand)
        {
            list.AddRoundedBox(rect, round, color, band: width);
            return;
        }
        var half = width / 2f;
        var border = list.Rent();
        Outline(border, new Rect(rect.X + half, rect.Y + half, rect.Width - width, rect.Height - width), radius - half);
        UiGeometry.Stroke(list, border, width, closed: true, color);
        list.Return(border);
    }

    /// <summary>The corner radius the shader draws the shape with, or −1 when it cannot (an ellipse).</summary>
    private float Rounding(Rect rect, float radius) => Shape switch
    {
        ImageShape.Rectangle => 0f,
        ImageShape.RoundedRectangle => radius,
        _ => MathF.Abs(rect.Width - rect.Height) < 0.5f ? rect.Width / 2f : -1f,
    };

    private void Outline(List<Vector2> outline, Rect rect, float radius)
    {
        switch (Shape)
        {
            case ImageShape.Circle:
                UiGeometry.Ellipse(outline, rect.Center, rect.Width / 2f, rect.Height / 2f);
                break;
            case ImageShape.RoundedRectangle:
                UiGeometry.RoundedRectangle(outline, rect, radius);
                break;
            default:
                UiGeometry.RoundedRectangle(outline, rect, 0f);
                break;
        }
    }
}

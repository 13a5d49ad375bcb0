using System.Numerics;
using Orlo.Engine.Mathematics;
using Orlo.Engine.Scenes;
using Orlo.Engine.UI;

namespace Orlo.Gameplay.UI.Kit;

/// <summary>
/// The small pieces the kit's widgets and the game's screens are made of, each in the look of
/// <see cref="UiStyle"/>: an element, a panel, an icon, a title, a line of text, a count badge.
/// </summary>
public static class Widgets
{
    /// <summary>An empty element under a parent, anchored at one point of it with a fixed size.</summary>
    public static RectTransform Element(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 position = default) =>
        RectTransform.Create(name, parent).Place(anchor, size, position);

    /// <summary>An element that fills its parent, inset on every side.</summary>
    public static RectTransform Fill(Transform parent, string name, float inset = 0f) =>
        RectTransform.Create(name, parent).Stretch(inset, inset, inset, inset);

    /// <summary>A rounded cream card with a soft shadow, the ground of popups and boxes.</summary>
    public static Image Panel(RectTransform element, float radius = UiStyle.RadiusLarge) =>
        element.SceneObject.AddComponent<Image>(i =>
        {
            i.Shape = ImageShape.RoundedRectangle;
            i.CornerRadius = radius;
            i.Color = UiStyle.PanelTop;
            i.GradientColor = UiStyle.PanelBottom;
            i.OutlineWidth = 6f;
            i.OutlineColor = UiStyle.PanelEdge;
            i.ShadowColor = UiStyle.Shadow;
            i.ShadowOffset = UiStyle.ShadowOffset * 1.6f;
            i.ShadowSoftness = UiStyle.ShadowSoftness * 1.5f;
        });

    /// <summary>A rounded box in one colour, or blending to a second towards its bottom.</summary>
    public static Image Box(RectTransform element, Color color, float radius, Color? bottom = null) =>
        element.SceneObject.AddComponent<Image>(i =>
        {
            i.Shape = ImageShape.RoundedRectangle;
            i.CornerRadius = radius;
            i.Color = color;
            i.GradientColor = bottom;
            i.RaycastTarget = false;
        });

    /// <summary>A drawn icon; it lets the pointer through to what lies under it.</summary>
    public static Image Icon(RectTransform element, UiIcon icon, Color color) =>
        element.SceneObject.AddComponent<Image>(i =>
        {
            i.Icon = icon;
            i.Color = color;
            i.RaycastTarget = false;
        });

    /// <summary>
    /// A line of bold text that shrinks rather than spill out of its rectangle; with
    /// <paramref name="onColor"/> it is white with a dark outline, for buttons and ribbons.
    /// </summary>
    public static Label Text(RectTransform element, string text, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, Color? onColor = null) =>
        element.SceneObject.AddComponent<Label>(l =>
        {
            l.Text = text;
            l.FontSize = size;
            l.Color = color;
            l.Bold = true;
            l.Alignment = alignment;
            l.WordWrap = false;
            l.AutoShrink = true;
            l.MinFontSize = UiStyle.FontSmallest;
            if (onColor is { } outline)
            {
                l.OutlineWidth = UiStyle.TextOutline;
                l.OutlineColor = outline;
                l.ShadowOffset = UiStyle.TextShadowOffset;
                l.ShadowColor = UiStyle.TextShadow;
            }
        });

    /// <summary>A big white title with a coloured outline and a shadow, for screens and popups.</summary>
    public static Label Title(RectTransform element, string text, Color outline, float size = UiStyle.FontTitle)
    {
        var title = Text(element, text, size, UiStyle.TextOnColor, TextAnchor.MiddleCenter, outline);
        title.OutlineWidth = UiStyle.TextOutline * 1.6f;
        title.ShadowOffset = UiStyle.TextShadowOffset * 1.5f;
        return title;
    }

    /// <summary>A small red circle with a number, pinned to a corner of a button; returns its label.</summary>
    public static Label Badge(Transform parent, string text, float diameter = 68f)
    {
        var badge = Element(parent, "Badge", Vector2.One, new Vector2(diameter, diameter), new Vector2(8f, 8f));
        badge.Pivot = new Vector2(0.75f, 0.75f);
        var disc = Box(badge, UiStyle.BadgeTop, diameter / 2f, UiStyle.BadgeBottom);
        disc.OutlineWidth = 5f;
        disc.OutlineColor = Color.White;
        disc.ShadowColor = UiStyle.Shadow;
        disc.ShadowOffset = new Vector2(0f, -4f);
        disc.ShadowSoftness = 8f;
        return Text(Fill(badge.Transform, "Count", 10f), text, UiStyle.FontBadge, UiStyle.TextOnColor, onColor: UiStyle.Red.Lip);
    }
}

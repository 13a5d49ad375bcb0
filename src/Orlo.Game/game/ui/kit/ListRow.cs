using System.Numerics;
using Orlo.Engine.Mathematics;
using Orlo.Engine.Scenes;
using Orlo.Engine.UI;

namespace Orlo.Gameplay.UI.Kit;

/// <summary>
/// One line of a list or a settings card: a soft rounded strip with an optional icon, a title on
/// the left and an optional value on the right (a version, an id, a price).
/// </summary>
public sealed class ListRow : Component
{
    public Label Title { get; private set; } = null!;

    public Label? Value { get; private set; }

    public Image? Icon { get; private set; }

    /// <summary>A row of <paramref name="size"/> under a parent, centred on its anchor.</summary>
    public static ListRow Create(Transform parent, string name, Vector2 size, string title, string? value = null, UiIcon icon = UiIcon.None, Color? iconColor = null)
    {
        var root = Widgets.Element(parent, name, RectTransform.Middle, size);
        var strip = Widgets.Box(root, UiStyle.RowTop, UiStyle.RadiusMedium, UiStyle.RowBottom);
        strip.OutlineWidth = 4f;
        strip.OutlineColor = UiStyle.PanelEdge.WithAlpha(0.7f);
        Image? iconImage = null;
        var left = UiStyle.Padding * 0.7f;
        if (icon != UiIcon.None)
        {
            var side = size.Y * 0.6f;
            var holder = Widgets.Element(root.Transform, "Icon", new Vector2(0f, 0.5f), new Vector2(side, side), new Vector2(left + side / 2f, 0f));
            holder.Pivot = RectTransform.Middle;
            iconImage = Widgets.Icon(holder, icon, iconColor ?? UiStyle.InkSoft);
            left += side + UiStyle.Gap;
        }
        var titleRect = RectTransform.Create("Title", root.Transform);
        titleRect.AnchorMin = Vector2.Zero;
        titleRect.AnchorMax = new Vector2(value != null ? 0.6f : 0.7f, 1f);
        titleRect.OffsetMin = new Vector2(left, 0f);
        titleRect.OffsetMax = Vector2.Zero;
        var label = Widgets.Text(titleRect, title, UiStyle.FontBody, UiStyle.Ink, TextAnchor.MiddleLeft);
        Label? valueLabel = null;
        if (value != null)
        {
            var valueRect = RectTransform.Create("Value", root.Transform);
            valueRect.AnchorMin = new Vector2(0.6f, 0f);
            valueRect.AnchorMax = Vector2.One;
            valueRect.OffsetMin = new Vector2(UiStyle.Gap, 0f);
            valueRect.OffsetMax = new Vector2(-UiStyle.Padding * 0.7f, 0f);
            valueLabel = Widgets.Text(valueRect, value, UiStyle.FontCaption, UiStyle.InkSoft, TextAnchor.MiddleRight);
        }
        return root.SceneObject.AddComponent<ListRow>(r =>
        {
            r.Title = label;
            r.Value = valueLabel;
            r.Icon = iconImage;
        });
    }
}

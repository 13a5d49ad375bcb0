using System.Globalization;
using System.Numerics;
using Orlo.Engine.Mathematics;
using Orlo.Engine.Scenes;
using Orlo.Engine.UI;

namespace Orlo.Gameplay.UI.Kit;

/// <summary>
/// A counter for the top of a screen: a big icon (coin, heart, star) overlapping the left end of
/// a dark pill that holds the number, with an optional plus button at the right end (buy more).
/// </summary>
public sealed class CounterPill : Component
{
    private long? shown;

    public Label ValueLabel { get; private set; } = null!;

    public Image Icon { get; private set; } = null!;

    /// <summary>The plus button, when the pill has one.</summary>
    public RoundedButton? PlusButton { get; private set; }

    /// <summary>The number shown; its text is made only when it changes.</summary>
    public long Value
    {
        get => shown ?? 0;
        set
        {
            if (shown != value)
            {
                shown = value;
                ValueLabel.Text = value.ToString(CultureInfo.InvariantCulture);
            }
        }
    }

    /// <summary>Shows a word or a time instead of a number ("Full", "12:30").</summary>
    public void ShowText(string text)
    {
        shown = null;
        ValueLabel.Text = text;
    }

    /// <summary>A pill <paramref name="width"/> wide (icon included) under a parent, centred on its anchor.</summary>
    public static CounterPill Create(Transform parent, string name, UiIcon icon, Color iconColor, float width, bool withPlus = false)
    {
        var height = UiStyle.PillHeight;
        var iconSide = height * 1.3f;
        var root = Widgets.Element(parent, name, RectTransform.Middle, new Vector2(width, iconSide));
        var pill = RectTransform.Create("Pill", root.Transform);
        pill.AnchorMin = new Vector2(0f, 0.5f);
        pill.AnchorMax = new Vector2(1f, 0.5f);
        pill.SizeDelta = new Vector2(-iconSide * 0.4f, height);
        pill.AnchoredPosition = new Vector2(iconSide * 0.2f, 0f);
        var back = Widgets.Box(pill, UiStyle.PillBack, height / 2f);
        back.OutlineWidth = 4f;
        back.OutlineColor = Color.White.WithAlpha(0.35f);
        back.RaycastTarget = true;
        var plusSide = height - 8f;
        var right = withPlus ? plusSide + 10f : height * 0.4f;
        var number = RectTransform.Create("Value", pill.Transform).Stretch(iconSide * 0.62f, 6f, right, 6f);
        var label = Widgets.Text(number, "0", UiStyle.FontBody, UiStyle.TextOnColor, TextAnchor.MiddleCenter, UiStyle.PillBack);
        label.OutlineWidth = 0f;
        RoundedButton? plus = null;
        if (withPlus)
        {
            plus = RoundedButton.Create(pill.Transform, "Plus", new Vector2(plusSide, plusSide), UiStyle.Green, icon: UiIcon.Plus);
            var place = plus.GetComponent<RectTransform>()!;
            place.AnchorMin = place.AnchorMax = new Vector2(1f, 0.5f);
            place.AnchoredPosition = new Vector2(-plusSide / 2f - 4f, 0f);
        }
        var holder = Widgets.Element(root.Transform, "Icon", new Vector2(0f, 0.5f), new Vector2(iconSide, iconSide), new Vector2(iconSide / 2f, 0f));
        holder.Pivot = RectTransform.Middle;
        var shade = Widgets.Fill(holder.Transform, "Shadow");
        shade.AnchoredPosition = UiStyle.TextShadowOffset * 1.5f;
        Widgets.Icon(shade, icon, UiStyle.TextShadow);
        var image = Widgets.Icon(Widgets.Fill(holder.Transform, "Glyph"), icon, iconColor);
        return root.SceneObject.AddComponent<CounterPill>(c =>
        {
            c.ValueLabel = label;
            c.Icon = image;
            c.PlusButton = plus;
            c.Value = 0;
        });
    }
}

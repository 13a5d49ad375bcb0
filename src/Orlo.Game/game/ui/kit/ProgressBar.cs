using System.Globalization;
using System.Numerics;
using Orlo.Engine.Mathematics;
using Orlo.Engine.Scenes;
using Orlo.Engine.UI;

namespace Orlo.Gameplay.UI.Kit;

/// <summary>
/// A rounded bar filling from the left, with an optional text on it: a caption of its own or
/// the percentage. The fill keeps round ends at any value; its text is made only when it changes.
/// </summary>
public sealed class ProgressBar : Component
{
    private float value = -1f;
    private int shownPercent = -1;
    private string? caption;

    public Image Track { get; private set; } = null!;

    public Image Fill { get; private set; } = null!;

    /// <summary>The text on the bar, when it has one.</summary>
    public Label? Label { get; private set; }

    /// <summary>With no caption, the label shows the value as a whole percentage.</summary>
    public bool ShowPercentage { get; set; }

    /// <summary>0..1; values outside (and NaN) are clamped.</summary>
    public float Value
    {
        get => value;
        set => Show(float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f));
    }

    /// <summary>A text shown instead of the percentage ("7 / 10"); null for the percentage or nothing.</summary>
    public string? Caption
    {
        get => caption;
        set
        {
            caption = value;
            shownPercent = -1;
            ShowText();
        }
    }

    /// <summary>A bar of <paramref name="size"/> under a parent, centred on its anchor; with a label when asked.</summary>
    public static ProgressBar Create(Transform parent, string name, Vector2 size, bool withLabel = true, bool showPercentage = true)
    {
        var root = Widgets.Element(parent, name, RectTransform.Middle, size);
        var track = Widgets.Box(root, UiStyle.Track, size.Y / 2f);
        track.OutlineWidth = 4f;
        track.OutlineColor = Color.White.WithAlpha(0.6f);
        var inset = MathF.Max(5f, size.Y * 0.1f);
        var fillRect = RectTransform.Create("Fill", root.Transform).Stretch(inset, inset, inset, inset);
        var fill = Widgets.Box(fillRect, UiStyle.FillTop, (size.Y - 2f * inset) / 2f, UiStyle.FillBottom);
        var shine = RectTransform.Create("Shine", fillRect.Transform);
        shine.AnchorMin = new Vector2(0f, 0.55f);
        shine.AnchorMax = new Vector2(1f, 0.85f);
        shine.OffsetMin = new Vector2(size.Y * 0.25f, 0f);
        shine.OffsetMax = new Vector2(-size.Y * 0.25f, 0f);
        Widgets.Box(shine, Color.White.WithAlpha(0.45f), size.Y * 0.1f);
        Label? label = null;
        if (withLabel)
        {
            label = Widgets.Text(RectTransform.Create("Label", root.Transform).Stretch(size.Y * 0.4f, 0f, size.Y * 0.4f, 0f), "", size.Y * 0.62f, UiStyle.TextOnColor, TextAnchor.MiddleCenter, UiStyle.Ink);
        }
        return root.SceneObject.AddComponent<ProgressBar>(p =>
        {
            p.Track = track;
            p.Fill = fill;
            p.Label = label;
            p.ShowPercentage = showPercentage;
        });
    }

    protected override void Awake()
    {
        if (value < 0f)
        {
            Show(0f);
        }
    }

    private void Show(float amount)
    {
        value = amount;
        // The fill's right edge runs from the track's inner left to its inner right end.
        var rect = Fill.RectTransform;
        var inset = rect.OffsetMin.X;
        rect.AnchorMax = new Vector2(amount, 1f);
        rect.OffsetMax = new Vector2(inset * (1f - 2f * amount), -inset);
        Fill.SceneObject.SetActive(amount > 0f);
        ShowText();
    }

    private void ShowText()
    {
        if (Label == null)
        {
            return;
        }
        if (caption != null)
        {
            Label.Text = caption;
            return;
        }
        if (!ShowPercentage)
        {
            Label.Text = "";
            return;
        }
        var percent = (int)MathF.Round(value * 100f);
        if (percent != shownPercent)
        {
            shownPercent = percent;
            Label.Text = percent.ToString(CultureInfo.InvariantCulture) + "%";
        }
    }
}

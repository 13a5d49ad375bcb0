using System.Numerics;
using Orlo.Engine.Mathematics;
using Orlo.Engine.Scenes;
using Orlo.Engine.UI;
using Orlo.Gameplay.Animations;
using Orlo.Gameplay.UI.Kit;
using Orlo.Utils;

namespace Orlo.Scenes;

/// <summary>The common parts of the menu's settings popups: their canvas, a dimmed backdrop with a card, localized labels and buttons, rows placed by share of a card's height.</summary>
internal static class PopupScaffold
{
    /// <summary>Under the message popup, so a "connect failed" note shows over the settings.</summary>
    public const int SORTING_ORDER = MenuLayoutScene.POPUP_SORTING_ORDER - 1;

    public static Transform Canvas(Transform menuCanvas) =>
        new SceneObject("SettingsCanvas").AddComponent<Canvas>(c =>
        {
            c.SortingOrder = SORTING_ORDER;
            c.ReferenceResolution = menuCanvas.SceneObject.GetComponent<Canvas>()!.ReferenceResolution;
        }).Transform;

    /// <summary>A hidden full-screen dimmer that keeps presses off the menu, with a card on it.</summary>
    public static (RectTransform Panel, PopupFrame Frame) Dimmed(Transform canvas, string name, Vector2 size, string titleKey, ButtonPalette ribbon)
    {
        var panel = Widgets.Fill(canvas, name);
        Widgets.Box(panel, UiStyle.Ink.WithAlpha(0.5f), 0f).RaycastTarget = true;
        var frame = PopupFrame.Create(panel.Transform, "Card", size, Text(titleKey), ribbon);
        TextLocalizer.Attach(frame.Title, titleKey);
        frame.SceneObject.AddComponent<PopupAnimator>();
        panel.SceneObject.SetActive(false);
        return (panel, frame);
    }

    /// <summary>A line of text that follows the language.</summary>
    public static Label Caption(Transform parent, string name, string key, Vector2 size, Vector2 at, float fontSize = UiStyle.FontBody, Color? color = null)
    {
        var label = Widgets.Text(Widgets.Element(parent, name, RectTransform.Middle, size, at), Text(key), fontSize, color ?? UiStyle.Ink);
        label.RaycastTarget = false;
        TextLocalizer.Attach(label, key);
        return label;
    }

    /// <summary>A raised button whose label follows the language.</summary>
    public static RoundedButton Button(Transform parent, string name, string key, Vector2 size, ButtonPalette palette, UiIcon icon = UiIcon.None)
    {
        var button = RoundedButton.Create(parent, name, size, palette, Text(key), icon, UiStyle.RadiusLarge);
        TextLocalizer.Attach(button.Label!, key);
        return button;
    }

    /// <summary>Stretches a widget across its parent's width and centres it at a share of the parent's height from the top.</summary>
    public static void Row(Component widget, float shareFromTop, float height, float inset = 0f)
    {
        var rect = widget.GetComponent<RectTransform>()!;
        rect.AnchorMin = new Vector2(0f, 1f - shareFromTop);
        rect.AnchorMax = new Vector2(1f, 1f - shareFromTop);
        rect.Pivot = RectTransform.Middle;
        rect.SizeDelta = new Vector2(-2f * inset, height);
        rect.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Places a widget at a share of the parent's height from the top, offset sideways from the centre.</summary>
    public static void At(Component widget, float shareFromTop, float x = 0f)
    {
        var rect = widget.GetComponent<RectTransform>()!;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f - shareFromTop);
        rect.AnchoredPosition = new Vector2(x, 0f);
    }

    public static string Text(string key) => LocalizationSystem.Instance.GetLocalizedValue(key);
}

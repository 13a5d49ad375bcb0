/*
 * Builds a settings row in code and keeps its drawing in step with a Toggle component that holds
 * the actual state. Create assembles the parts and hands them to the new component, whose Awake
 * ties ShowLook to the toggle's value and to its button's look. From then on a change of either
 * runs ShowLook, which works out colours and knob position afresh, so the row stores no on/off
 * flag of its own.
 */
using System.Numerics;
using Orlo.Engine.Mathematics;
using Orlo.Engine.Scenes;
using Orlo.Engine.UI;

namespace Orlo.Gameplay.UI.Kit;

/// <summary>
/// A settings line: an icon and a label on the left, a sliding switch on the right. The switch
/// turns green with its knob on the right when on. A click anywhere on the switch flips it.
/// </summary>
public sealed class ToggleRow : Component
{
    private const float TrackWidth = 150f;
    private const float TrackHeight = 78f;

    private RectTransform knob = null!;

    public Toggle Toggle { get; private set; } = null!;

    public Label Label { get; private set; } = null!;

    public Image Track { get; private set; } = null!;

    public bool IsOn
    {
        get => Toggle.IsOn;
        set => Toggle.IsOn = value;
    }

    public bool Interactable
    {
        get => Toggle.Button.Interactable;
        set => Toggle.Button.Interactable = value;
    }

    /// <summary>Sets the switch without raising its change, for showing a saved setting.</summary>
    public void SetIsOnWithoutNotify(bool on)
    {
        Toggle.SetIsOnWithoutNotify(on);
        // The silent setter raises no OnValueChanged, so OnChanged does not run and the redraw has
        // to be called here.
        ShowLook();
    }

    /// <summary>A row of <paramref name="size"/> under a parent, centred on its anchor.</summary>
    public static ToggleRow Create(Transform parent, string name, Vector2 size, string text, UiIcon icon = UiIcon.None, Color? iconColor = null)
    {
        var row = ListRow.Create(parent, name, size, text, icon: icon, iconColor: iconColor);
        var switchRect = Widgets.Element(row.Transform, "Switch", new Vector2(1f, 0.5f), new Vector2(TrackWidth, TrackHeight), new Vector2(-UiStyle.Padding * 0.6f, 0f));
        switchRect.Pivot = new Vector2(1f, 0.5f);
        var track = switchRect.SceneObject.AddComponent<Image>(i =>
        {
            i.Shape = ImageShape.RoundedRectangle;
            // Half the height, 39 of 78, turns both ends of the track into half circles.
            i.CornerRadius = TrackHeight / 2f;
            i.OutlineWidth = 4f;
            i.OutlineColor = Color.Black.WithAlpha(0.12f);
        });
        // 78 - 14 = 64, which leaves 7 units of track above and below the knob.
        var knobSide = TrackHeight - 14f;
        var knobRect = Widgets.Element(switchRect.Transform, "Knob", new Vector2(0f, 0.5f), new Vector2(knobSide, knobSide));
        knobRect.Pivot = RectTransform.Middle;
        // Box turns RaycastTarget off, so the knob does not take clicks away from the track that
        // carries the Toggle.
        var disc = Widgets.Box(knobRect, UiStyle.KnobTop, knobSide / 2f, UiStyle.KnobBottom);
        disc.ShadowColor = UiStyle.Shadow;
        disc.ShadowOffset = new Vector2(0f, -4f);
        disc.ShadowSoftness = 8f;
        var toggle = switchRect.SceneObject.AddComponent<Toggle>();
        toggle.Button.PressedScale = 1f;
        // The parts are assigned in the initialiser because Awake and ShowLook use them without
        // null checks.
        return row.SceneObject.AddComponent<ToggleRow>(t =>
        {
            t.Toggle = toggle;
            t.Label = row.Title;
            t.Track = track;
            t.knob = knobRect;
        });
    }

    protected override void Awake()
    {
        Toggle.OnValueChanged += OnChanged;
        Toggle.Button.LookChanged += ShowLook;
        ShowLook();
    }

    protected override void OnDestroy()
    {
        Toggle.OnValueChanged -= OnChanged;
        Toggle.Button.LookChanged -= ShowLook;
    }

    private void OnChanged(bool on) => ShowLook();

    private void ShowLook()
    {
        var on = Toggle.IsOn;
        var enabled = Toggle.Button.IsInteractable;
        Track.Color = on ? UiStyle.FillTop : UiStyle.SwitchOffTop;
        Track.GradientColor = on ? UiStyle.FillBottom : UiStyle.SwitchOffBottom;
        // With a 64 wide knob the travel is 150 - 64 - 14 = 72. The knob's centre sits at 7 + 32 =
        // 39 when off and at 111 when on, so its edge stays 7 units from the track's end either
        // way.
        var travel = TrackWidth - knob.SizeDelta.X - 14f;
        knob.AnchoredPosition = new Vector2(7f + knob.SizeDelta.X / 2f + (on ? travel : 0f), 0f);
        Label.Color = enabled ? UiStyle.Ink : UiStyle.InkSoft.WithAlpha(0.7f);
    }
}

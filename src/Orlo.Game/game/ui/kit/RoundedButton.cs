using System.Numerics;
using Orlo.Engine.Mathematics;
using Orlo.Engine.Scenes;
using Orlo.Engine.UI;

namespace Orlo.Gameplay.UI.Kit;

/// <summary>
/// A raised, rounded button: a glossy face over a darker lip, with an icon, a label or both.
/// A press pushes the face down onto its lip; a disabled button turns grey and ignores the
/// pointer. The looks follow the engine button's state, so setting <see cref="Button"/>'s
/// interactable flag directly shows too.
/// </summary>
public sealed class RoundedButton : Component
{
    private ButtonPalette palette;
    private RectTransform? face;
    private Vector2 faceRest;
    private Color iconColor = Color.White;
    private bool showHeld;

    public Button Button { get; private set; } = null!;

    /// <summary>The lip and shadow: the button's own rectangle.</summary>
    public Image Lip { get; private set; } = null!;

    public Image Face { get; private set; } = null!;

    public Label? Label { get; private set; }

    public Image? Icon { get; private set; }

    public ButtonPalette Palette
    {
        get => palette;
        set
        {
            palette = value;
            ShowLook();
        }
    }

    public bool Interactable
    {
        get => Button.Interactable;
        set => Button.Interactable = value;
    }

    /// <summary>Shows the held look without a press, to show the state beside the others.</summary>
    public bool ShowHeld
    {
        get => showHeld;
        set
        {
            showHeld = value;
            ShowLook();
        }
    }

    /// <summary>Whether the face is pushed down now, by a press or by <see cref="ShowHeld"/>.</summary>
    public bool LooksHeld => Button.LooksHeld || (showHeld && Button.IsInteractable);

    public event Action OnClick
    {
        add => Button.OnClick += value;
        remove => Button.OnClick -= value;
    }

    /// <summary>
    /// A button of <paramref name="size"/> (lip included) under a parent, centred on its anchor.
    /// With no radius the ends are fully round: a pill, or a disc when the face is square.
    /// </summary>
    public static RoundedButton Create(Transform parent, string name, Vector2 size, ButtonPalette palette, string? text = null, UiIcon icon = UiIcon.None, float? radius = null, Color? iconColor = null)
    {
        var root = Widgets.Element(parent, name, RectTransform.Middle, size);
        var faceHeight = size.Y - UiStyle.LipDepth;
        var corner = radius ?? MathF.Min(size.X, faceHeight) / 2f;
        var lip = root.SceneObject.AddComponent<Image>(i =>
        {
            i.Shape = ImageShape.RoundedRectangle;
            i.CornerRadius = corner;
            i.ShadowColor = UiStyle.Shadow;
            i.ShadowOffset = UiStyle.ShadowOffset;
            i.ShadowSoftness = UiStyle.ShadowSoftness;
        });
        var faceRect = RectTransform.Create("Face", root.Transform).Stretch(bottom: UiStyle.LipDepth);
        var faceImage = faceRect.SceneObject.AddComponent<Image>(i =>
        {
            i.Shape = ImageShape.RoundedRectangle;
            i.CornerRadius = corner;
        });
        AddGloss(faceRect, corner, faceHeight);
        var (iconImage, label) = AddContent(faceRect, faceHeight, text, icon, iconColor ?? Color.White);
        var button = root.SceneObject.AddComponent<Button>(b =>
        {
            b.TargetGraphic = faceImage;
            b.PressedTint = new Color(0.93f, 0.93f, 0.93f);
            // The grey palette is the disabled look; the tint would only fade the face.
            b.DisabledTint = Color.White;
            b.PressedScale = 0.97f;
        });
        return root.SceneObject.AddComponent<RoundedButton>(r =>
        {
            r.Button = button;
            r.Lip = lip;
            r.Face = faceImage;
            r.face = faceRect;
            r.faceRest = faceRect.AnchoredPosition;
            r.Icon = iconImage;
            r.Label = label;
            r.iconColor = iconColor ?? Color.White;
            r.palette = palette;
        });
    }

    protected override void Awake()
    {
        Button.LookChanged += ShowLook;
        ShowLook();
    }

    protected override void OnDestroy() => Button.LookChanged -= ShowLook;

    private static void AddGloss(RectTransform face, float corner, float faceHeight)
    {
        var inset = MathF.Min(10f, faceHeight * 0.08f);
        var gloss = RectTransform.Create("Gloss", face.Transform);
        gloss.AnchorMin = new Vector2(0f, 0.5f);
        gloss.AnchorMax = Vector2.One;
        gloss.OffsetMin = new Vector2(inset * 1.6f, 0f);
        gloss.OffsetMax = new Vector2(-inset * 1.6f, -inset);
        Widgets.Box(gloss, Color.White.WithAlpha(0.42f), MathF.Max(corner - inset, 0f), Color.White.WithAlpha(0.06f));
    }

    private static (Image? Icon, Label? Label) AddContent(RectTransform face, float height, string? text, UiIcon icon, Color iconColor)
    {
        var side = height * 0.62f;
        Image? iconImage = null;
        Label? label = null;
        var hasText = !string.IsNullOrEmpty(text);
        if (icon != UiIcon.None)
        {
            var anchor = hasText ? new Vector2(0f, 0.5f) : RectTransform.Middle;
            var at = hasText ? new Vector2(height * 0.28f + side / 2f, 0f) : Vector2.Zero;
            var holder = Widgets.Element(face.Transform, "Icon", anchor, new Vector2(side, side), at);
            holder.Pivot = RectTransform.Middle;
            AddIconShadow(holder, icon);
            iconImage = Widgets.Icon(Widgets.Fill(holder.Transform, "Glyph"), icon, iconColor);
        }
        if (hasText)
        {
            var left = icon != UiIcon.None ? height * 0.28f + side + UiStyle.Gap * 0.5f : height * 0.3f;
            var room = RectTransform.Create("Label", face.Transform).Stretch(left, height * 0.12f, height * 0.3f, height * 0.12f);
            var size = MathF.Min(UiStyle.FontButton, height * 0.42f);
            label = Widgets.Text(room, text!, size, UiStyle.TextOnColor, TextAnchor.MiddleCenter, Color.Black);
            // A long text takes a second line before it shrinks.
            label.WordWrap = true;
            label.LineSpacing = 0.9f;
        }
        return (iconImage, label);
    }

    /// <summary>A dark copy of the icon a little lower, so a white icon stands off a pale face.</summary>
    private static void AddIconShadow(RectTransform holder, UiIcon icon)
    {
        var shadow = Widgets.Fill(holder.Transform, "IconShadow");
        shadow.AnchoredPosition = UiStyle.TextShadowOffset;
        Widgets.Icon(shadow, icon, UiStyle.TextShadow);
    }

    private void ShowLook()
    {
        if (face == null)
        {
            return;
        }
        var colors = Button.IsInteractable ? palette : UiStyle.Disabled;
        Lip.Color = colors.Lip;
        Face.Color = colors.Top;
        Face.GradientColor = colors.Bottom;
        face.AnchoredPosition = faceRest - new Vector2(0f, LooksHeld ? UiStyle.LipDepth * 0.75f : 0f);
        if (Label != null)
        {
            Label.OutlineColor = colors.Lip;
        }
        if (Icon != null)
        {
            Icon.Color = Button.IsInteractable ? iconColor : Color.Lerp(iconColor, Color.White, 0.5f).WithAlpha(0.85f);
        }
    }
}

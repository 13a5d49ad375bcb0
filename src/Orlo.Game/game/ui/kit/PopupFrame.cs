using System.Numerics;
using Orlo.Engine.Mathematics;
using Orlo.Engine.Scenes;
using Orlo.Engine.UI;

namespace Orlo.Gameplay.UI.Kit;

/// <summary>
/// The frame every popup sits in: a rounded card, a ribbon across its top edge with the title,
/// and a round close control on its upper right corner. What the popup shows goes under
/// <see cref="Content"/>.
/// </summary>
public sealed class PopupFrame : Component
{
    private const float RibbonHeight = 130f;
    private const float CloseSide = 112f;

    public RectTransform Content { get; private set; } = null!;

    public Label Title { get; private set; } = null!;

    public RoundedButton CloseButton { get; private set; } = null!;

    /// <summary>Raised when the player uses the close control.</summary>
    public event Action? Closed;

    /// <summary>A frame of <paramref name="size"/> under a parent, centred on its anchor.</summary>
    public static PopupFrame Create(Transform parent, string name, Vector2 size, string title, ButtonPalette ribbon)
    {
        var root = Widgets.Element(parent, name, RectTransform.Middle, size);
        Widgets.Panel(root);
        var content = RectTransform.Create("Content", root.Transform)
            .Stretch(UiStyle.Padding, UiStyle.Padding, UiStyle.Padding, RibbonHeight * 0.6f + UiStyle.Gap);
        var label = AddRibbon(root, MathF.Min(size.X * 0.68f, 700f), title, ribbon);
        var close = RoundedButton.Create(root.Transform, "Close", new Vector2(CloseSide, CloseSide + UiStyle.LipDepth), UiStyle.Red, icon: UiIcon.Close);
        var place = close.GetComponent<RectTransform>()!;
        place.AnchorMin = place.AnchorMax = Vector2.One;
        place.AnchoredPosition = new Vector2(-CloseSide * 0.2f, -CloseSide * 0.2f);
        var frame = root.SceneObject.AddComponent<PopupFrame>(f =>
        {
            f.Content = content;
            f.Title = label;
            f.CloseButton = close;
        });
        return frame;
    }

    protected override void Awake() => CloseButton.OnClick += RaiseClosed;

    protected override void OnDestroy() => CloseButton.OnClick -= RaiseClosed;

    private void RaiseClosed() => Closed?.Invoke();

    private static Label AddRibbon(RectTransform root, float width, string title, ButtonPalette colors)
    {
        var ribbon = Widgets.Element(root.Transform, "Ribbon", new Vector2(0.5f, 1f), new Vector2(width, RibbonHeight), new Vector2(0f, RibbonHeight * 0.2f));
        ribbon.Pivot = RectTransform.Middle;
        // The ribbon's ends hang down and out behind it, a shade darker.
        foreach (var side in new[] { -1f, 1f })
        {
            var tail = Widgets.Element(ribbon.Transform, side < 0f ? "LeftEnd" : "RightEnd", RectTransform.Middle, new Vector2(150f, RibbonHeight * 0.68f), new Vector2(side * (width / 2f - 10f), -RibbonHeight * 0.3f));
            tail.Pivot = RectTransform.Middle;
            tail.Transform.LocalEulerAngles = new Vector3(0f, 0f, -side * 14f);
            var end = Widgets.Box(tail, colors.Bottom, UiStyle.RadiusSmall, colors.Lip);
            end.ShadowColor = UiStyle.Shadow;
            end.ShadowOffset = new Vector2(0f, -6f);
            end.ShadowSoftness = 12f;
        }
        var band = Widgets.Fill(ribbon.Transform, "Band");
        var face = Widgets.Box(band, colors.Top, UiStyle.RadiusMedium, colors.Bottom);
        face.ShadowColor = UiStyle.Shadow;
        face.ShadowOffset = UiStyle.ShadowOffset;
        face.ShadowSoftness = UiStyle.ShadowSoftness;
        face.OutlineWidth = 5f;
        face.OutlineColor = Color.White.WithAlpha(0.55f);
        var text = RectTransform.Create("Title", band.Transform).Stretch(UiStyle.Padding, 14f, UiStyle.Padding, 14f);
        return Widgets.Title(text, title, colors.Lip);
    }
}

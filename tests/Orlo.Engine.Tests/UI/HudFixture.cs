/*
 * Builds a fixed HUD out of scene objects in one call, covering many features of the UI: anchors,
 * shapes, outlines, icons, fills, clipping, rotation and rich text. Build makes the camera and
 * canvas first and then adds the elements from the top bar to the small print, parents before
 * their children. Element places a rectangle by its centre and Add puts a configured component on
 * it. The three public fields are used by Build itself, so code that checks the result can refer
 * to the same colours and position.
 */
using System.Numerics;
using Orlo.Engine.Mathematics;
using Orlo.Engine.Rendering;
using Orlo.Engine.Scenes;
using Orlo.Engine.UI;

namespace Orlo.Engine.Tests.UI;

/// <summary>A level-like HUD over a plain blue scene: a top bar with a pause button, level and coins, boosters, a progress bar, a countdown ring and a play button.</summary>
internal static class HudFixture
{
    public static readonly Color Background = Color.FromHex("#3D6FB6");
    public static readonly Color PlayColor = Color.FromHex("#36B37E");
    /// <summary>
    /// Measured from the lower left corner of the canvas, because the play button is anchored there
    /// with a centred pivot.
    /// </summary>
    public static readonly Vector2 PlayCenter = new(540, 700);

    /// <summary>
    /// The scene argument is not read; the objects are made with the SceneObject constructor.
    /// </summary>
    public static void Build(Engine.Scenes.Scene _)
    {
        new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>(c => c.BackgroundColor = Background);
        var canvas = new SceneObject("HUD").AddComponent<Canvas>();
        var top = canvas.Transform;

        var bar = RectTransform.Create("Bar", top);
        // The anchors span the full width at the top edge, so SizeDelta.X is added to the canvas
        // width: -40 leaves a margin of 20 on either side. The height is a plain 180, since both
        // anchors have the same Y, and the top pivot puts the bar 30 below the edge.
        bar.AnchorMin = new Vector2(0, 1);
        bar.AnchorMax = Vector2.One;
        bar.Pivot = new Vector2(0.5f, 1);
        bar.SizeDelta = new Vector2(-40, 180);
        bar.AnchoredPosition = new Vector2(0, -30);
        Add<Image>(bar, i => { i.Shape = ImageShape.RoundedRectangle; i.CornerRadius = 48; i.Color = new Color(1, 1, 1, 0.92f); });

        var pause = Element("Pause", bar.Transform, new Vector2(0, 0.5f), new Vector2(130, 130), new Vector2(100, 0));
        Add<Image>(pause, i => { i.Shape = ImageShape.Circle; i.Color = Color.FromHex("#FF8A3D"); });
        Add<Button>(pause, _ => { });
        Add<Image>(Element("Icon", pause.Transform, new Vector2(0.5f, 0.5f), new Vector2(70, 70)), i => i.Icon = UiIcon.Pause);

        Add<Label>(Element("Level", bar.Transform, new Vector2(0.5f, 0.5f), new Vector2(360, 120)), l =>
        {
            l.Text = "Level 12";
            l.FontSize = 64;
            l.Bold = true;
            l.Color = Color.FromHex("#26324A");
        });

        var coins = Element("Coins", bar.Transform, new Vector2(1, 0.5f), new Vector2(260, 96), new Vector2(-170, 0));
        // A radius of 48 is half the height of 96, which makes the ends full half circles.
        Add<Image>(coins, i => { i.Shape = ImageShape.RoundedRectangle; i.CornerRadius = 48; i.Color = Color.FromHex("#26324A"); });
        Add<Image>(Element("Coin", coins.Transform, new Vector2(0, 0.5f), new Vector2(80, 80), new Vector2(52, 0)), i => { i.Icon = UiIcon.Coin; i.Color = Color.FromHex("#FFC531"); });
        // The coin takes 12 to 92 from the left end. This label is centred at 130 + 40 = 170 and
        // 150 wide, so its text starts at 95, just clear of the coin.
        Add<Label>(Element("Amount", coins.Transform, new Vector2(0.5f, 0.5f), new Vector2(150, 80), new Vector2(40, 0)), l =>
        {
            l.Text = "1 250";
            l.FontSize = 44;
            l.Bold = true;
            l.Alignment = TextAnchor.MiddleLeft;
        });

        var icons = new[] { UiIcon.Star, UiIcon.Heart, UiIcon.Lock, UiIcon.Clock, UiIcon.Snowflake, UiIcon.Magnet, UiIcon.Plus, UiIcon.Close, UiIcon.Check, UiIcon.Play };
        // Runs parallel to icons. The loop goes by the length of icons, so an icon added without a
        // tint would end in an index error.
        var tints = new[] { "#FFC531", "#FF4D6D", "#8A94A6", "#FFFFFF", "#7FD6FF", "#E8413C", "#7ED957", "#FFFFFF", "#7ED957", "#FFFFFF" };
        for (var i = 0; i < icons.Length; i++)
        {
            // Steps of 104 for cells 90 wide leave gaps of 14. The tenth cell is centred at 70 + 9
            // * 104 = 1006 and ends at 1051, inside a canvas 1080 wide. The icon's name becomes
            // the object's name, which the lookup after the loop relies on.
            var cell = Element(icons[i].ToString(), top, new Vector2(0, 1), new Vector2(90, 90), new Vector2(70 + i * 104, -290));
            var tint = Color.FromHex(tints[i]);
            // The lambda reads the loop variable, which the passes share, so it must run before
            // the next pass begins and not be kept for later.
            Add<Image>(cell, image => { image.Icon = icons[i]; image.Color = tint; });
        }
        SceneObject.Find("Star")!.Transform.LocalEulerAngles = new Vector3(0, 0, 20);

        // A strip of cards scrolled half a card to the left, clipped by its viewport.
        var strip = Element("Strip", top, new Vector2(0.5f, 1), new Vector2(900, 170), new Vector2(0, -580));
        Add<Image>(strip, i => { i.Shape = ImageShape.RoundedRectangle; i.CornerRadius = 20; i.Color = new Color(0, 0, 0, 0.25f); });
        Add<RectMask>(strip, _ => { });
        // Six cards at a pitch of 220 make a content 1320 wide in a viewport of 900, so there are
        // 420 units to scroll.
        var cards = RectTransform.Create("Cards", strip.Transform).Place(new Vector2(0, 1), new Vector2(6 * 220, 170), new Vector2(-110, 0));
        Add<ScrollRect>(strip, v => v.Content = cards);
        for (var c = 0; c < 6; c++)
        {
            // Card 0 is centred at 110 in the content, and the shift of -110 puts that centre on
            // the left edge of the viewport. Card 4 then spans 780 to 980 and is cut at 900, and
            // card 5 lies wholly outside.
            var card = Element($"Card {c}", cards.Transform, new Vector2(0, 0.5f), new Vector2(200, 140), new Vector2(110 + c * 220, 0));
            Add<Image>(card, i => { i.Shape = ImageShape.RoundedRectangle; i.CornerRadius = 24; i.Color = Color.FromHex(c % 2 == 0 ? "#FF8FC7" : "#8E6CF0"); });
            Add<Label>(Element("Price", card.Transform, new Vector2(0.5f, 0.5f), new Vector2(200, 80)), l => { l.Text = $"{(c + 1) * 100}"; l.FontSize = 44; l.Bold = true; });
        }

        var freeze = Element("Freeze", top, new Vector2(0, 0), new Vector2(170, 170), new Vector2(130, 180));
        Add<Image>(freeze, i => { i.Shape = ImageShape.RoundedRectangle; i.CornerRadius = 40; i.Color = Color.FromHex("#2B8FD6"); i.OutlineWidth = 6; i.OutlineColor = Color.White; });
        Add<Image>(Element("Icon", freeze.Transform, new Vector2(0.5f, 0.5f), new Vector2(110, 110)), i => i.Icon = UiIcon.Snowflake);
        // Centred 6 units in from the upper right corner with a half size of 32, so it sticks out
        // 26 units beyond the booster.
        var badge = Element("Badge", freeze.Transform, new Vector2(1, 1), new Vector2(64, 64), new Vector2(-6, -6));
        Add<Image>(badge, i => { i.Shape = ImageShape.Circle; i.Color = Color.FromHex("#E8413C"); });
        Add<Label>(Element("Count", badge.Transform, new Vector2(0.5f, 0.5f), new Vector2(64, 64)), l => { l.Text = "3"; l.FontSize = 38; l.Bold = true; });

        var locked = Element("Pair", top, new Vector2(0, 0), new Vector2(170, 170), new Vector2(330, 180));
        Add<Image>(locked, i => { i.Shape = ImageShape.RoundedRectangle; i.CornerRadius = 40; i.Color = Color.FromHex("#5B6B86"); });
        // The lock and the caption use different anchor heights to share the 170 units: the lock
        // takes 62 to 142 from the bottom and the caption 9 to 59.
        Add<Image>(Element("Lock", locked.Transform, new Vector2(0.5f, 0.6f), new Vector2(80, 80)), i => i.Icon = UiIcon.Lock);
        Add<Label>(Element("Unlock", locked.Transform, new Vector2(0.5f, 0.2f), new Vector2(160, 50)), l => { l.Text = "Lvl 7"; l.FontSize = 32; });

        var track = Element("Progress", top, new Vector2(0.5f, 1), new Vector2(900, 48), new Vector2(0, -420));
        Add<Image>(track, i => { i.Shape = ImageShape.RoundedRectangle; i.CornerRadius = 24; i.Color = new Color(0, 0, 0, 0.3f); });
        // As large as the track. FillAmount shortens what is drawn to 540 of the 900 units, while
        // the rectangle itself keeps its size.
        Add<Image>(Element("Fill", track.Transform, new Vector2(0.5f, 0.5f), new Vector2(900, 48)), i =>
        {
            i.Shape = ImageShape.RoundedRectangle;
            i.CornerRadius = 24;
            i.Color = Color.FromHex("#FFC531");
            i.FillMethod = FillMethod.Horizontal;
            i.FillAmount = 0.6f;
        });

        var ring = Element("Timer", top, new Vector2(1, 0), new Vector2(170, 170), new Vector2(-130, 180));
        Add<Image>(ring, i => { i.Shape = ImageShape.Circle; i.Color = new Color(1, 1, 1, 0.25f); });
        // Twenty units smaller than the disc behind it, which leaves a rim of 10. A radial fill of
        // 0.7 covers 252 of 360 degrees.
        Add<Image>(Element("Sweep", ring.Transform, new Vector2(0.5f, 0.5f), new Vector2(150, 150)), i =>
        {
            i.Shape = ImageShape.Circle;
            i.Color = Color.FromHex("#7FD6FF");
            i.FillMethod = FillMethod.Radial;
            i.FillAmount = 0.7f;
        });
        Add<Label>(Element("Seconds", ring.Transform, new Vector2(0.5f, 0.5f), new Vector2(150, 80)), l => { l.Text = "0:42"; l.FontSize = 40; l.Bold = true; l.Color = Color.FromHex("#26324A"); });

        var play = Element("Play", top, new Vector2(0, 0), new Vector2(560, 170), PlayCenter);
        // Half the height of 170 as the radius gives a pill shape. The caption is centred on the
        // same point, so PlayCenter itself can fall on a letter.
        Add<Image>(play, i => { i.Shape = ImageShape.RoundedRectangle; i.CornerRadius = 85; i.Color = PlayColor; });
        Add<Button>(play, _ => { });
        Add<Label>(Element("Caption", play.Transform, new Vector2(0.5f, 0.5f), new Vector2(520, 150)), l =>
        {
            l.Text = "Play";
            l.FontSize = 72;
            l.Bold = true;
            l.ShadowOffset = new Vector2(0, -4);
        });

        Add<Label>(Element("Story", top, new Vector2(0.5f, 0.5f), new Vector2(900, 400), new Vector2(0, 120)), l =>
        {
            l.RichText = true;
            // Mixes nested tags, a size change, a line break and accented Latin, Cyrillic and
            // Greek letters, so one label exercises both the parser and the glyph coverage.
            l.Text = "Find the <b>pairs</b> before the clock runs out. Each pair gives <color=#FFC531><b>+10</b> coins</color>, and <size=56>combos</size> give more!\nSmall print: ÀÉÎÕÜ çñ ß € — ok? Привет, Ελλάδα";
            l.FontSize = 40;
            l.OutlineWidth = 2;
            l.OutlineColor = new Color(0, 0, 0, 0.6f);
        });
        Add<Label>(Element("Tiny", top, new Vector2(0.5f, 0.5f), new Vector2(900, 60), new Vector2(0, -150)), l =>
        {
            l.Text = "Settings · Privacy policy · Terms of service · v1.0.10";
            l.FontSize = 26;
            l.Color = new Color(1, 1, 1, 0.85f);
        });
    }

    /// <summary>
    /// With both anchors on one point, SizeDelta is the size itself. With the pivot in the middle,
    /// position is the offset from that point to the element's centre: anchor (1, 0) and position
    /// (-130, 180) put the centre 130 in from the right edge and 180 up. Leaving position out
    /// centres the element on its anchor.
    /// </summary>
    private static RectTransform Element(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        var rect = RectTransform.Create(name, parent);
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>
    /// Components that need no settings are added with an empty lambda.
    /// </summary>
    private static T Add<T>(RectTransform rect, Action<T> configure) where T : Component, new() => rect.SceneObject.AddComponent(configure);
}

/*
 * Builds the level's roulette popup and wires it to a RouletteHandler. Build lays out the card,
 * while Segments and Arrow make the row and the needle around the same ROW_Y, and StarFlight makes
 * the layer for the flying stars directly on the canvas. Segments also returns the row's width,
 * from which Build works out how far one unit of the sweep moves the arrow. Segment objects carry
 * their multiplier as their name, and only their faces are set to take raycasts, so names, raycast
 * flags and widths must be changed with the arrow's reading in mind.
 */
using System.Globalization;
using System.Numerics;
using Orlo.Engine.Mathematics;
using Orlo.Engine.Scenes;
using Orlo.Engine.UI;
using Orlo.Gameplay.Animations;
using Orlo.Gameplay.UI;
using Orlo.Gameplay.UI.Kit;
using Orlo.Utils;

namespace Orlo.Scenes;

/// <summary>
/// The roulette popup of the level scene: the stars won, a row of multiplier segments named by
/// their multipliers with the arrow sweeping over them, the multiplier it reads, the video offer
/// (or its no-video form) and the plain claim. Places are measured on the 1080 × 1920 canvas,
/// y up from the card's centre.
/// </summary>
public static class RoulettePopup
{
    /// <summary>
    /// The segment's width also enters the arrow's scale in Build, so the swing follows when it
    /// changes.
    /// </summary>
    public const float SEGMENT_WIDTH = 110f;
    public const float SEGMENT_GAP = 8f;
    public const float ROW_HEIGHT = 170f;
    /// <summary>
    /// Shared by the wheel and the arrow, so that they stay centred on each other when the row is
    /// moved.
    /// </summary>
    private const float ROW_Y = 60f;

    /// <summary>
    /// One size for the video and claim buttons, which keeps them equally wide.
    /// </summary>
    private static readonly Vector2 WideButton = new(600f, UiStyle.ButtonHeight);

    public static RouletteHandler Build(Transform canvas)
    {
        var frame = PopupFrame.Create(canvas, "RoulettePopup", new Vector2(880f, 1240f), Localized(LocalizationKeys.LEVEL_CLEAR), UiStyle.Purple);
        TextLocalizer.Attach(frame.Title, LocalizationKeys.LEVEL_CLEAR);
        frame.SceneObject.AddComponent<PopupAnimator>();
        var body = frame.Content.Transform;

        Text(body, "Caption", LocalizationKeys.MULTIPLY_STARS, UiStyle.FontBody, UiStyle.Ink, new Vector2(760f, 70f), new Vector2(0f, 470f));
        var stars = CounterPill.Create(body, "Stars", UiIcon.Star, UiStyle.Star, 380f);
        Place(stars, new Vector2(0f, 330f));
        // Scales the pill as a whole, icon and number together, instead of giving each part a new
        // size.
        stars.Transform.LocalScale = new Vector3(1.3f);

        // The width is kept for unitsToCanvas below. With five segments, for example, the row is
        // 582 wide and the arrow's furthest offset is 291 - 55 = 236, the centre of an outer
        // segment; dividing by TRAVEL turns that into canvas units for each unit of sweep.
        var (wheel, rowWidth) = Segments(body);
        var arrow = Arrow(body);
        var badge = Widgets.Element(body, "Multiplier", RectTransform.Middle, new Vector2(260f, 130f), new Vector2(0f, -150f));
        var plate = Widgets.Box(badge, UiStyle.Orange.Top, 65f, UiStyle.Orange.Bottom);
        plate.OutlineWidth = 6f;
        plate.OutlineColor = Color.White;
        plate.ShadowColor = UiStyle.Shadow;
        plate.ShadowOffset = UiStyle.ShadowOffset;
        plate.ShadowSoftness = UiStyle.ShadowSoftness;
        // Shows the first segment's multiplier until the handler writes another, formatted by the
        // same RouletteSweep.Label as the segments so that the two look alike.
        var multiplier = Widgets.Title(Widgets.Fill(badge.Transform, "Value", 12f), RouletteSweep.Label(RouletteSweep.SEGMENTS[0].ToString(CultureInfo.InvariantCulture)), UiStyle.Orange.Lip, UiStyle.FontDisplay);
        multiplier.RaycastTarget = false;

        var watch = RoundedButton.Create(body, "WatchVideo", WideButton, UiStyle.Pink, Localized(LocalizationKeys.WATCH_VIDEO), UiIcon.Video, UiStyle.RadiusLarge);
        TextLocalizer.Attach(watch.Label!, LocalizationKeys.WATCH_VIDEO);
        Place(watch, new Vector2(0f, -320f));
        // Takes the same place as the video button, so the two are alternatives and must not be
        // active together. It starts hidden, with the button showing.
        var noVideo = Widgets.Element(body, "NoVideo", RectTransform.Middle, new Vector2(640f, 110f), new Vector2(0f, -320f));
        Widgets.Box(noVideo, UiStyle.Track, UiStyle.RadiusMedium);
        var noVideoIcon = Widgets.Element(noVideo.Transform, "Icon", new Vector2(0f, 0.5f), new Vector2(80f, 80f), new Vector2(70f, 0f));
        Widgets.Icon(noVideoIcon, UiIcon.Video, UiStyle.InkSoft);
        Text(noVideo.Transform, "Caption", LocalizationKeys.NO_VIDEO_NOW, UiStyle.FontBody, UiStyle.InkSoft, new Vector2(500f, 80f), new Vector2(40f, 0f));
        noVideo.SceneObject.SetActive(false);

        var claim = RoundedButton.Create(body, "ClaimStars", WideButton, UiStyle.Green, Localized(LocalizationKeys.CLAIM), UiIcon.Star, UiStyle.RadiusLarge, UiStyle.Star);
        TextLocalizer.Attach(claim.Label!, LocalizationKeys.CLAIM);
        Place(claim, new Vector2(0f, -495f));

        // On the canvas, not in the popping card: the flight measures its target once, at rest, and its stars may fly on over the next popup.
        var flight = StarFlight(canvas, stars.Icon.GetComponent<RectTransform>()!);
        frame.SceneObject.SetActive(false);
        // The handler has its own object because the card is already inactive at this point; on
        // the card it would be inactive too.
        var handler = new SceneObject("Roulette").AddComponent<RouletteHandler>(r =>
        {
            r.popupType = PopupType.ROULETTE;
            r.content = frame.SceneObject;
            r.scoreLabel = stars.ValueLabel;
            r.arrow = arrow;
            r.multiplierLabel = multiplier;
            // This is the track object, whose direct children are the segments.
            r.roulette = wheel;
            // The swing ends over the middle of the outer segments.
            r.unitsToCanvas = (rowWidth / 2f - SEGMENT_WIDTH / 2f) / RouletteSweep.TRAVEL;
            r.starAnimator = flight;
            r.fromAnimation = badge;
            r.multiplierButton = watch;
            r.claimButton = claim;
            r.noVideoContent = noVideo.SceneObject;
        });
        // Closing from the frame goes through the handler, so this can be joined only once the
        // handler exists.
        frame.Closed += handler.ClosePopup;
        return handler;
    }

    /// <summary>The row of segments on a dark track; each segment's object is named by its multiplier, which is what the arrow reads.</summary>
    private static (SceneObject Wheel, float Width) Segments(Transform body)
    {
        var count = RouletteSweep.SEGMENTS.Length;
        // There is one gap fewer than there are segments: five give 5 × 110 + 4 × 8 = 582. An
        // empty SEGMENTS would give -8, but Build has by then already read its first element.
        var width = count * SEGMENT_WIDTH + (count - 1) * SEGMENT_GAP;
        // The extra 36 leaves a border of 18 on each side of the row. The returned width leaves it
        // out, because the arrow's swing is measured on the segments alone.
        var track = Widgets.Element(body, "Wheel", RectTransform.Middle, new Vector2(width + 36f, ROW_HEIGHT + 36f), new Vector2(0f, ROW_Y));
        var back = Widgets.Box(track, UiStyle.Purple.Bottom, UiStyle.RadiusMedium, UiStyle.Purple.Lip);
        back.ShadowColor = UiStyle.Shadow;
        back.ShadowOffset = UiStyle.ShadowOffset;
        back.ShadowSoftness = UiStyle.ShadowSoftness;
        for (var i = 0; i < count; i++)
        {
            var value = RouletteSweep.SEGMENTS[i];
            // The invariant culture keeps the name the same on every device, so that it can be
            // read back as a number whatever the player's language.
            var name = value.ToString(CultureInfo.InvariantCulture);
            // Centres of the segments, measured from the track's middle. With five, the first is
            // at -291 + 55 = -236, each next one is 118 further right, and the last is at 236.
            var x = -width / 2f + SEGMENT_WIDTH / 2f + i * (SEGMENT_WIDTH + SEGMENT_GAP);
            var segment = Widgets.Element(track.Transform, name, RectTransform.Middle, new Vector2(SEGMENT_WIDTH, ROW_HEIGHT), new Vector2(x, 0f));
            var palette = Palette(value);
            var face = Widgets.Box(segment, palette.Top, UiStyle.RadiusSmall, palette.Bottom);
            // The arrow's reading hits the segment itself, never its text.
            face.RaycastTarget = true;
            face.OutlineWidth = 4f;
            face.OutlineColor = Color.White.WithAlpha(0.6f);
            var label = Widgets.Title(Widgets.Fill(segment.Transform, "Text", 8f), RouletteSweep.Label(name), palette.Lip, UiStyle.FontTitle * 0.8f);
            // With the text out of raycasts, a hit at the middle of a segment returns the object
            // that bears the multiplier's name.
            label.RaycastTarget = false;
        }
        return (track.SceneObject, width);
    }

    /// <summary>
    /// Colours go by value and not by position, so reordering SEGMENTS keeps each multiplier's
    /// colour. Anything up to 2 is blue, and anything from 5 up falls through to pink.
    /// </summary>
    private static ButtonPalette Palette(int multiplier) => multiplier switch
    {
        <= 2 => UiStyle.Blue,
        3 => UiStyle.Green,
        4 => UiStyle.Orange,
        _ => UiStyle.Pink,
    };

    /// <summary>A white needle with a red knob above the row and a point below it; none of it catches the arrow's own reading.</summary>
    private static RectTransform Arrow(Transform body)
    {
        // At 280 high and centred on the row, the arrow reaches 55 past it above and below. The
        // needle inside is 230 high and reaches 30 past it. Both heights derive from ROW_HEIGHT,
        // so they follow a taller row.
        var arrow = Widgets.Element(body, "Arrow", RectTransform.Middle, new Vector2(70f, ROW_HEIGHT + 110f), new Vector2(0f, ROW_Y));
        var needle = Widgets.Element(arrow.Transform, "Needle", RectTransform.Middle, new Vector2(18f, ROW_HEIGHT + 60f));
        var line = Widgets.Box(needle, Color.White, 9f);
        line.OutlineWidth = 4f;
        line.OutlineColor = UiStyle.Ink;
        line.ShadowColor = UiStyle.Shadow;
        line.ShadowOffset = new Vector2(6f, -6f);
        line.ShadowSoftness = 8f;
        // Anchored to the arrow's bottom edge, 40 up, which puts the tip's centre 100 below the
        // arrow's middle and 15 below the row's lower edge.
        var tip = Widgets.Element(arrow.Transform, "Tip", new Vector2(0.5f, 0f), new Vector2(44f, 44f), new Vector2(0f, 40f));
        // Turned about its own centre into a point under the needle.
        tip.Pivot = RectTransform.Middle;
        // A square of side 44 turned by 45 degrees has a half diagonal of about 31, so its lower
        // corner shows beneath the needle's end, which lies only 15 below the tip's centre.
        tip.Transform.LocalEulerAngles = new Vector3(0f, 0f, 45f);
        var point = Widgets.Box(tip, Color.White, 6f);
        point.OutlineWidth = 4f;
        point.OutlineColor = UiStyle.Ink;
        var knob = Widgets.Element(arrow.Transform, "Knob", new Vector2(0.5f, 1f), new Vector2(70f, 70f), new Vector2(0f, -30f));
        var ball = Widgets.Box(knob, UiStyle.Red.Top, 35f, UiStyle.Red.Bottom);
        ball.OutlineWidth = 5f;
        ball.OutlineColor = Color.White;
        ball.ShadowColor = UiStyle.Shadow;
        ball.ShadowOffset = UiStyle.ShadowOffset;
        ball.ShadowSoftness = 10f;
        return arrow;
    }

    /// <summary>The stars that fly into the total once a video has multiplied it.</summary>
    private static FeedbackAnimator StarFlight(Transform canvas, RectTransform target)
    {
        // Fills the canvas so that stars can cross all of it; the target is the icon of the stars
        // pill inside the card.
        var area = Widgets.Fill(canvas, "RouletteStarFlight");
        var text = Widgets.Text(Widgets.Element(area.Transform, "Text", Vector2.Zero, new Vector2(300f, 90f)), "", UiStyle.FontTitle, UiStyle.Star, TextAnchor.MiddleCenter, UiStyle.Orange.Lip);
        text.RaycastTarget = false;
        // Hidden until needed, as it is only the animator's text item and has no content yet.
        text.SceneObject.SetActive(false);
        return area.SceneObject.AddComponent<FeedbackAnimator>(f =>
        {
            f.itemTex = text;
            // A recipe for one star, not a star in the scene: nothing is drawn from it until the
            // animator makes items.
            f.itemTemplate = new Template("Star", o =>
            {
                var star = o.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(72f, 72f));
                Widgets.Icon(star, UiIcon.Star, UiStyle.Star);
            });
            f.targetTransform = target;
            f.maxItems = 40;
        });
    }

    /// <summary>
    /// Reads the text for the current language at the moment of the call; labels that must follow a
    /// later change also need TextLocalizer.Attach with the same key.
    /// </summary>
    private static string Localized(string key) => LocalizationSystem.Instance.GetLocalizedValue(key);

    /// <summary>
    /// For captions that nothing changes afterwards, hence no return value. The localizer keeps the
    /// text current, and presses pass through to what lies behind.
    /// </summary>
    private static void Text(Transform parent, string name, string key, float size, Color color, Vector2 box, Vector2 at)
    {
        var label = Widgets.Text(Widgets.Element(parent, name, RectTransform.Middle, box, at), Localized(key), size, color);
        label.RaycastTarget = false;
        TextLocalizer.Attach(label, key);
    }

    /// <summary>
    /// Moves the widget relative to the anchors it already has, so the offset counts from the
    /// card's centre only for a widget anchored there. The widget must have a RectTransform.
    /// </summary>
    private static void Place(Component widget, Vector2 at) => widget.GetComponent<RectTransform>()!.AnchoredPosition = at;
}

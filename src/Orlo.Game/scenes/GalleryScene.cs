/*
 * Lays out a fixed sheet of UI kit widgets with sample values, for checking their look by eye.
 * Build makes the camera and the canvas and then calls one method per section, from the backdrop
 * to the settings popup. A section creates its widgets, sets the state to show, binds texts
 * through Localize and places the result with Put, or with Top for rows inside the popup. Nothing
 * is kept after building, and no click handlers are attached here.
 */
using System.Numerics;
using Orlo.Engine.Mathematics;
using Orlo.Engine.Rendering;
using Orlo.Engine.Scenes;
using Orlo.Engine.UI;
using Orlo.Gameplay.UI.Kit;
using Orlo.Utils;

namespace Orlo.Scenes;

/// <summary>
/// Every widget of the UI kit on one screen, in each of its states: normal, held, disabled, with
/// text too long for its box, empty and full. The first thing to look at after a UI change.
/// Places are given from the top left of the 1080 × 1920 canvas.
/// </summary>
public static class GalleryScene
{
    public const string Name = "Gallery";

    private static readonly UiIcon[] Icons =
    [
        UiIcon.Coin, UiIcon.Star, UiIcon.Heart, UiIcon.Magnifier, UiIcon.Snowflake, UiIcon.Magnet, UiIcon.Clock, UiIcon.Lock, UiIcon.Pause,
        UiIcon.Play, UiIcon.Close, UiIcon.Gear, UiIcon.Home, UiIcon.Restart, UiIcon.Video, UiIcon.Plus, UiIcon.Check, UiIcon.Sound, UiIcon.Vibration, UiIcon.Globe,
    ];

    public static void Build(Scene scene)
    {
        new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>(c => c.BackgroundColor = UiStyle.ScreenBottom);
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>().Transform;
        // Comes first so that the sky and the bubbles precede the other widgets among the canvas's
        // children and lie behind them.
        Backdrop(canvas);
        Counters(canvas);
        // Localize hands back the label it was given, so the result is non-null here even though
        // its return type allows null.
        Put(Localize(Widgets.Title(Widgets.Element(canvas, "Title", RectTransform.Middle, new Vector2(900f, 120f)), Text(LocalizationKeys.GALLERY), UiStyle.Purple.Lip, UiStyle.FontDisplay), LocalizationKeys.GALLERY)!, 540f, 200f);
        Buttons(canvas);
        RoundButtons(canvas);
        Boosters(canvas);
        Bars(canvas);
        IconSheet(canvas);
        Settings(canvas);
    }

    private static void Backdrop(Transform canvas)
    {
        Widgets.Box(Widgets.Fill(canvas, "Sky"), UiStyle.ScreenTop, 0f, UiStyle.ScreenBottom);
        (float X, float Y, float Side)[] bubbles = [(120f, 420f, 420f), (980f, 760f, 520f), (160f, 1360f, 380f), (900f, 1700f, 460f)];
        foreach (var (x, y, side) in bubbles)
        {
            // Half the side as radius makes a circle. Centres near the edges let the bubbles run
            // off the canvas: the first, 420 wide at x = 120, starts at -90.
            Put(Widgets.Box(Widgets.Element(canvas, "Bubble", RectTransform.Middle, new Vector2(side, side)), Color.White.WithAlpha(0.08f), side / 2f), x, y);
        }
    }

    private static void Counters(Transform canvas)
    {
        var coins = CounterPill.Create(canvas, "Coins", UiIcon.Coin, UiStyle.Coin, 320f, withPlus: true);
        coins.Value = 12500;
        Put(coins, 190f, 85f);
        var lives = CounterPill.Create(canvas, "Lives", UiIcon.Heart, UiStyle.Heart, 290f, withPlus: true);
        // This pill shows a word instead of a number: its value label is bound to a text key, and
        // Value is left unset.
        Localize(lives.ValueLabel, LocalizationKeys.FULL);
        Put(lives, 545f, 85f);
        var stars = CounterPill.Create(canvas, "Stars", UiIcon.Star, UiStyle.Star, 270f);
        stars.Value = 348;
        Put(stars, 895f, 85f);
    }

    private static void Buttons(Transform canvas)
    {
        var size = new Vector2(320f, UiStyle.ButtonHeight);
        var play = Text(LocalizationKeys.PLAY);
        Put(Localize(RoundedButton.Create(canvas, "Play", size, UiStyle.Green, play, UiIcon.Play, UiStyle.RadiusLarge), LocalizationKeys.PLAY), 190f, 345f);
        var held = Localize(RoundedButton.Create(canvas, "PlayHeld", size, UiStyle.Green, play, UiIcon.Play, UiStyle.RadiusLarge), LocalizationKeys.PLAY);
        // Fixes the pressed look without a pointer on the button, so it can be compared with the
        // normal one on its left and the disabled one on its right.
        held.ShowHeld = true;
        Put(held, 540f, 345f);
        var disabled = Localize(RoundedButton.Create(canvas, "PlayDisabled", size, UiStyle.Green, play, UiIcon.Play, UiStyle.RadiusLarge), LocalizationKeys.PLAY);
        disabled.Interactable = false;
        Put(disabled, 890f, 345f);
        // The long text is the test here: it has to share a width of 560 with the icon. Centred at
        // 320 the button ends at x = 600, and the next one starts at 630.
        Put(Localize(RoundedButton.Create(canvas, "WatchVideo", new Vector2(560f, UiStyle.ButtonHeight), UiStyle.Orange, Text(LocalizationKeys.WATCH_VIDEO_FREE_LIFE), UiIcon.Video, UiStyle.RadiusLarge), LocalizationKeys.WATCH_VIDEO_FREE_LIFE), 320f, 515f);
        Put(RoundedButton.Create(canvas, "Buy", new Vector2(400f, UiStyle.ButtonHeight), UiStyle.Blue, "900", UiIcon.Coin, UiStyle.RadiusLarge, UiStyle.Coin), 830f, 515f);
    }

    private static void RoundButtons(Transform canvas)
    {
        (UiIcon Icon, ButtonPalette Palette)[] round =
        [
            (UiIcon.Pause, UiStyle.Blue), (UiIcon.Play, UiStyle.Green), (UiIcon.Gear, UiStyle.Purple), (UiIcon.Home, UiStyle.Orange),
            (UiIcon.Restart, UiStyle.Green), (UiIcon.Video, UiStyle.Pink), (UiIcon.Close, UiStyle.Red),
        ];
        for (var i = 0; i < round.Length; i++)
        {
            // No text is passed, so these buttons show an icon alone. The object takes its name
            // from the icon.
            var button = RoundedButton.Create(canvas, round[i].Icon.ToString(), new Vector2(118f, 118f + UiStyle.LipDepth), round[i].Palette, icon: round[i].Icon);
            // A step of 148 leaves 30 between buttons 118 wide. The seventh is centred at 96 + 6 *
            // 148 = 984 and ends at 1043, so an eighth would not fit on the 1080 canvas.
            Put(button, 96f + i * 148f, 680f);
        }
    }

    private static void Boosters(Transform canvas)
    {
        var size = new Vector2(170f, 170f + UiStyle.LipDepth);
        var pair = RoundedButton.Create(canvas, "CollectPair", size, UiStyle.Orange, icon: UiIcon.Magnifier, radius: UiStyle.RadiusLarge);
        // One digit here and two on the next button show how the badge copes with both.
        Widgets.Badge(pair.Transform, "3");
        Put(pair, 175f, 860f);
        var freeze = RoundedButton.Create(canvas, "Freeze", size, UiStyle.Blue, icon: UiIcon.Snowflake, radius: UiStyle.RadiusLarge);
        Widgets.Badge(freeze.Transform, "12");
        Put(freeze, 425f, 860f);
        var magnet = RoundedButton.Create(canvas, "Magnet", size, UiStyle.Purple, icon: UiIcon.Magnet, radius: UiStyle.RadiusLarge, iconColor: UiStyle.Red.Bottom);
        var store = RoundedButton.Create(magnet.Transform, "Store", new Vector2(72f, 72f + UiStyle.LipDepth * 0.5f), UiStyle.Green, icon: UiIcon.Plus);
        var corner = store.GetComponent<RectTransform>()!;
        // Anchored to the magnet button's top right corner, the store button moves with its parent
        // when Put places it afterwards.
        corner.AnchorMin = corner.AnchorMax = Vector2.One;
        corner.AnchoredPosition = new Vector2(-6f, -6f);
        Put(magnet, 675f, 860f);
        var time = RoundedButton.Create(canvas, "ExtraTime", size, UiStyle.Green, icon: UiIcon.Clock, radius: UiStyle.RadiusLarge);
        time.Interactable = false;
        var lockBadge = Widgets.Element(time.Transform, "Lock", Vector2.One, new Vector2(70f, 70f), new Vector2(-8f, -8f));
        Widgets.Icon(lockBadge, UiIcon.Lock, UiStyle.Lock);
        var tag = Widgets.Element(time.Transform, "LockTag", new Vector2(0.5f, 0f), new Vector2(130f, 54f), new Vector2(0f, 12f));
        // With the pivot in the middle, the offset of 12 is measured to the tag's centre. At 54
        // high, the tag hangs 27 - 12 = 15 below the button's edge.
        tag.Pivot = RectTransform.Middle;
        Widgets.Box(tag, UiStyle.PillBack.WithAlpha(0.85f), 27f).OutlineWidth = 0f;
        // The label is created empty and gets its words from the binding: the format function adds
        // the sample level number to the localized text, so the number stays when the language
        // changes.
        Localize(Widgets.Text(Widgets.Fill(tag.Transform, "LockLabel", 6f), "", UiStyle.FontCaption, UiStyle.TextOnColor), LocalizationKeys.LEVEL_SHORT, text => text + " 7");
        Put(time, 925f, 860f);
    }

    private static void Bars(Transform canvas)
    {
        var size = new Vector2(480f, UiStyle.BarHeight);
        // Value is not set, so this bar shows the state a new bar starts in.
        var empty = ProgressBar.Create(canvas, "Empty", size);
        Put(empty, 290f, 1010f);
        var part = ProgressBar.Create(canvas, "Part", size);
        part.Value = 0.35f;
        Put(part, 790f, 1010f);
        var stars = ProgressBar.Create(canvas, "Chest", new Vector2(640f, UiStyle.BarHeight));
        stars.Value = 0.7f;
        // The caption is written by hand and has to agree with the value above: 7 of 10 is 0.7.
        stars.Caption = "7 / 10";
        Put(stars, 370f, 1092f);
        var full = ProgressBar.Create(canvas, "Full", new Vector2(340f, UiStyle.BarHeight), showPercentage: false);
        // A value past 1 shows what the bar does beyond full. Its label carries a localized text,
        // which is why the percentage is turned off at creation.
        full.Value = 1.4f;
        Localize(full.Label, LocalizationKeys.PACK_COMPLETE);
        Put(full, 870f, 1092f);
    }

    private static void IconSheet(Transform canvas)
    {
        var sheet = Widgets.Element(canvas, "Icons", RectTransform.Middle, new Vector2(1000f, 170f));
        Widgets.Panel(sheet, UiStyle.RadiusMedium);
        Put(sheet, 540f, 1218f);
        for (var i = 0; i < Icons.Length; i++)
        {
            // Ten icons to a row: index 13 gives row 1, column 3, centred at x = 72 + 3 * 95 = 357
            // and y = -47 - 78 = -125. The twenty icons fill two rows; a twenty-first would land
            // at y = -203, below the panel's height of 170.
            var (row, column) = (i / 10, i % 10);
            var cell = Widgets.Element(sheet.Transform, Icons[i].ToString(), new Vector2(0f, 1f), new Vector2(66f, 66f), new Vector2(72f + column * 95f, -47f - row * 78f));
            // The cell is anchored to the sheet's top left corner; the middle pivot makes the
            // computed offsets refer to the cell's centre.
            cell.Pivot = RectTransform.Middle;
            Widgets.Icon(cell, Icons[i], IconColor(Icons[i]));
        }
    }

    private static void Settings(Transform canvas)
    {
        var frame = PopupFrame.Create(canvas, "SettingsPopup", new Vector2(900f, 485f), Text(LocalizationKeys.SETTINGS), UiStyle.Pink);
        Localize(frame.Title, LocalizationKeys.SETTINGS);
        Put(frame, 540f, 1652f);
        var content = frame.Content.Transform;
        // Rows take the width of the frame's content, so they follow the popup's size. Their
        // height of 78 is tied to the distances given to Top below.
        var row = new Vector2(frame.Content.Size.X, 78f);
        var sound = ToggleRow.Create(content, "Sound", row, Text(LocalizationKeys.SOUND), UiIcon.Sound, UiStyle.Blue.Bottom);
        Localize(sound.Label, LocalizationKeys.SOUND);
        // Sets the starting state without raising the toggle's change notification.
        sound.SetIsOnWithoutNotify(true);
        // Half the row height, so the first row touches the content's top. The following rows are
        // 88 further down each time, which leaves 10 between them.
        Top(sound, 39f);
        var vibration = ToggleRow.Create(content, "Vibration", row, Text(LocalizationKeys.VIBRATION), UiIcon.Vibration, UiStyle.Purple.Bottom);
        Localize(vibration.Label, LocalizationKeys.VIBRATION);
        Top(vibration, 127f);
        var locked = ToggleRow.Create(content, "Notifications", row, Text(LocalizationKeys.NOTIFICATIONS_LIVES_GIFTS), UiIcon.Lock, UiStyle.Lock);
        Localize(locked.Label, LocalizationKeys.NOTIFICATIONS_LIVES_GIFTS);
        locked.Interactable = false;
        Top(locked, 215f);
        var version = ListRow.Create(content, "Version", row, Text(LocalizationKeys.VERSION), "1.0.10 (build 4102)", UiIcon.Gear, UiStyle.InkSoft);
        Localize(version.Title, LocalizationKeys.VERSION);
        Top(version, 303f);
    }

    /// <summary>
    /// Picks a sample colour that suits the icon. Gear, Lock and Vibration have no case and fall
    /// through to purple, as would an icon newly added to the list.
    /// </summary>
    private static Color IconColor(UiIcon icon) => icon switch
    {
        UiIcon.Coin => UiStyle.Coin,
        UiIcon.Star => UiStyle.Star,
        UiIcon.Heart => UiStyle.Heart,
        UiIcon.Snowflake or UiIcon.Pause or UiIcon.Sound or UiIcon.Globe => UiStyle.Blue.Bottom,
        UiIcon.Magnet or UiIcon.Close => UiStyle.Red.Bottom,
        UiIcon.Play or UiIcon.Check or UiIcon.Plus or UiIcon.Restart => UiStyle.Green.Bottom,
        UiIcon.Clock or UiIcon.Magnifier or UiIcon.Home => UiStyle.Orange.Bottom,
        UiIcon.Video => UiStyle.Pink.Bottom,
        _ => UiStyle.Purple.Bottom,
    };

    private static string Text(string key) => LocalizationSystem.Instance.GetLocalizedValue(key);

    /// <summary>Keeps a label on a key's text in the current language.</summary>
    private static Label? Localize(Label? label, string key, Func<string, string>? format = null)
    {
        // A button created without text can have a null label, so null is passed through and
        // nothing is bound. Callers can then chain the call without checking.
        if (label != null)
        {
            TextLocalizer.Attach(label, key, format);
        }
        return label;
    }

    private static RoundedButton Localize(RoundedButton button, string key)
    {
        // Binds the label, if there is one, and returns the button itself so that creating,
        // binding and placing fit in one expression.
        Localize(button.Label, key);
        return button;
    }

    /// <summary>Centres a widget at a point measured from the canvas's top left.</summary>
    private static void Put(Component widget, float x, float y)
    {
        var rect = widget.GetComponent<RectTransform>()!;
        // Replaces whatever anchors the widget was created with, so the point always counts from
        // the canvas's top left. UI coordinates run upwards, hence the minus: (190, 85) becomes
        // (190, -85). The pivot is left alone and must be the middle for the widget to be centred.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 1f);
        rect.AnchoredPosition = new Vector2(x, -y);
    }

    /// <summary>Places a row inside a popup's content, its centre this far below the content's top.</summary>
    private static void Top(Component widget, float y)
    {
        var rect = widget.GetComponent<RectTransform>()!;
        // Like Put, but anchored to the middle of the parent's top edge, so the row stays centred
        // across the content whatever its width.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.AnchoredPosition = new Vector2(0f, -y);
    }
}

/*
 * Builds the selection, buy-booster and get-lives popups as scene objects in code and hands their
 * widgets to the handler components that run them. Build makes the three on a given canvas;
 * BuildForMenu first makes a canvas and a dimmer and then calls Build on that canvas. A popup
 * method lays out its frame, fills the content, and last adds its handler to a separate object,
 * setting the handler's fields in the AddComponent callback. The panels come back hidden, while
 * the objects that hold the handlers stay active. The helpers at the end create and place single
 * widgets, and the class keeps no state beyond its constant looks and sizes.
 */
using System.Numerics;
using Orlo.Backend.Shop;
using Orlo.Engine.Mathematics;
using Orlo.Engine.Scenes;
using Orlo.Engine.UI;
using Orlo.Gameplay.Animations;
using Orlo.Gameplay.Core;
using Orlo.Gameplay.UI;
using Orlo.Gameplay.UI.Kit;
using Orlo.Utils;

namespace Orlo.Scenes;

/// <summary>
/// The popups on the road into a level, the same in the menu and in a level: the booster
/// selection, the buy-booster popup over it and the get-lives popup. Places are measured on the
/// 1080 × 1920 canvas, y up from a popup's centre.
/// </summary>
public static class BoosterPopups
{
    /// <summary>
    /// These constants become the scene object names of the buttons, through Offer and
    /// BuildBuyBooster. Changing a text renames the object, so a lookup that spells the old name
    /// out would no longer match.
    /// </summary>
    public const string LIVES_BY_AD_CONTROL = "WatchVideo";
    public const string LIVES_BY_COINS_CONTROL = "Refill";
    public const string BUY_CONTROL = "BuyBooster";

    private static readonly Vector2 WideButton = new(600f, UiStyle.ButtonHeight);
    /// <summary>
    /// Sized for an offer row 760 wide: centred at x = 165 the button runs from -35 to 365, inside
    /// the row's right edge at 380 and clear of the lives label, which ends at -65.
    /// </summary>
    private static readonly Vector2 OfferButton = new(400f, 130f);

    // Booster icons by the boosters' order, named after the boosters.
    private static readonly (string Key, UiIcon Icon, ButtonPalette Palette)[] BoosterLooks =
    [
        (GameConstants.PAIR, UiIcon.Magnifier, UiStyle.Orange),
        (GameConstants.FREEZE_TIME, UiIcon.Snowflake, UiStyle.Blue),
        (GameConstants.MAGNET, UiIcon.Magnet, UiStyle.Purple),
        (GameConstants.EXTRA_TIME, UiIcon.Clock, UiStyle.Orange),
    ];

    /// <summary>On the level's popup canvas; returns the panels of the selection, the buy-booster and the get-lives popups, in this order.</summary>
    public static SceneObject[] Build(Transform canvas)
    {
        // The calls also set the order of the canvas's children, with the buy popup after the
        // selection it opens over.
        var select = BuildSelection(canvas);
        var buy = BuildBuyBooster(canvas);
        var lives = BuildLives(canvas);
        // The handlers' content was set in their AddComponent callbacks, which is what the
        // null-forgiving marks rely on. It is the frame itself for the selection and the shade
        // around the frame for the other two. Callers get the panels by position, so keep this
        // order.
        return [select.content!, buy.content!, lives.content!];
    }

    /// <summary>In the menu: on a canvas of their own over the menu, with a dimmer of their own.</summary>
    public static void BuildForMenu(Transform menuCanvas)
    {
        var canvas = new SceneObject("BoosterPopupCanvas").AddComponent<Canvas>(c =>
        {
            // Under the message popup, which must show over a purchase that found no connection.
            c.SortingOrder = MenuLayoutScene.POPUP_SORTING_ORDER - 1;
            // Copied from the menu's canvas so that sizes mean the same on both. The transform
            // passed in must belong to the object that carries the Canvas component, or the lookup
            // gives null and this line throws.
            c.ReferenceResolution = menuCanvas.SceneObject.GetComponent<Canvas>()!.ReferenceResolution;
        }).Transform;
        // Made before the panels, so it is the first child of the canvas and the popups come after
        // it.
        var dimmer = Widgets.Fill(canvas, "Dimmer");
        // As a raycast target the dimmer takes the pointer hits that miss the popup, instead of
        // letting them through to the menu below.
        Widgets.Box(dimmer, UiStyle.Ink.WithAlpha(0.6f), 0f).RaycastTarget = true;
        dimmer.SceneObject.SetActive(false);
        var panels = Build(canvas);
        // The component gets an object of its own because the dimmer it receives as content starts
        // inactive; this object stays active, whatever happens to the dimmer.
        new SceneObject("BoosterShade").AddComponent<PanelShade>(b =>
        {
            b.content = dimmer.SceneObject;
            b.panels = panels;
        });
    }

    /// <summary>
    /// Builds the popup shown before a level, with one card for the magnet and one for extra time.
    /// The returned handler holds the parts of both cards, the play button and the frame as its
    /// content.
    /// </summary>
    private static SelectBoosterPopup BuildSelection(Transform canvas)
    {
        var frame = Frame(canvas, "SelectBoosterPopup", new Vector2(900f, 1160f), LocalizationKeys.SELECT_BOOSTERS, UiStyle.Purple);
        // Frame has already written the text; this binds the title to its key. The other two
        // popups skip the step and give their titles to their handlers instead.
        TextLocalizer.Attach(frame.Title, LocalizationKeys.SELECT_BOOSTERS);
        var body = frame.Content.Transform;
        // The cards are 370 wide and centred at -200 and 200, so they span -385 to -15 and 15 to
        // 385, with a gap of 30 between them. A wider card needs new centres here.
        var magnet = BoosterCard(body, GameConstants.MAGNET, ItemSkuEnum.booster_3, new Vector2(-200f, 100f));
        var time = BoosterCard(body, GameConstants.EXTRA_TIME, ItemSkuEnum.booster_4, new Vector2(200f, 100f));
        var play = Button(body, SelectBoosterPopup.PLAY_CONTROL, WideButton, UiStyle.Green, LocalizationKeys.PLAY, UiIcon.Play, new Vector2(0f, -400f));
        // The handler must not sit on the frame, which Frame returns inactive: the object made
        // here stays active and can show the frame through content.
        var handler = new SceneObject("SelectBooster").AddComponent<SelectBoosterPopup>(s =>
        {
            s.popupType = PopupType.SELECT_BOOSTER;
            s.content = frame.SceneObject;
            s.magnetButtonActive = magnet.Active;
            s.magnetButtonInactive = magnet.Inactive;
            s.amountMagnetText = magnet.Amount;
            s.checkMagnetImage = magnet.Check;
            s.storeMagnetButton = magnet.Store;
            s.unlockLevelMagnetText = magnet.UnlockLevel;
            s.magnetCard = magnet.Card;
            s.extraTimeButtonActive = time.Active;
            s.extraTimeButtonInactive = time.Inactive;
            s.amountTimeText = time.Amount;
            s.checkTimeImage = time.Check;
            s.storeTimeButton = time.Store;
            s.unlockLevelExtraTimeText = time.UnlockLevel;
            s.extraTimeCard = time.Card;
            s.playButton = play;
            s.fadeOutTemplate = ScreenFades.FadeOutTemplate;
        });
        // Subscribed last, since the handler exists only once AddComponent has returned. It lets
        // the frame's own close control end the popup through the handler.
        frame.Closed += handler.ClosePopup;
        return handler;
    }

    /// <summary>One booster's card: its name, the switch with its count, tick or store control, the locked look, and what it does.</summary>
    private static BoosterCardParts BoosterCard(Transform body, string key, ItemSkuEnum sku, Vector2 at)
    {
        // First throws when no entry of BoosterLooks has the key. The same key also names the card
        // and serves as the text key of its title, so a new booster needs a table entry and its
        // texts before it can have a card.
        var look = BoosterLooks.First(l => l.Key == key);
        var element = Widgets.Element(body, key, RectTransform.Middle, new Vector2(370f, 640f), at);
        var card = Widgets.Box(element, UiStyle.RowTop, UiStyle.RadiusLarge, UiStyle.RowBottom);
        card.OutlineColor = UiStyle.Green.Bottom;
        var place = element.Transform;
        Text(place, "Name", key, UiStyle.FontBody, UiStyle.Ink, new Vector2(330f, 70f), new Vector2(0f, 265f));

        // The lip's depth is added to the height alone, leaving a square of 250 for the face above
        // it. The count, the tick and the store control are children of this button, so hiding it
        // hides them too.
        var active = RoundedButton.Create(place, "Switch", new Vector2(250f, 250f + UiStyle.LipDepth), look.Palette, icon: look.Icon, radius: UiStyle.RadiusLarge);
        Place(active, new Vector2(0f, 55f));
        var amount = Widgets.Badge(active.Transform, "0", 84f);
        var check = Widgets.Element(active.Transform, "Check", Vector2.One, new Vector2(92f, 92f), new Vector2(8f, 8f));
        // The pivot decides how far the tick hangs over the corner. It lies 8 outside the corner
        // on both axes, and a quarter of 92, which is 23, reaches beyond it: the disc stands out
        // by 31 and covers 61 of the button.
        check.Pivot = new Vector2(0.75f, 0.75f);
        // A radius of 46 is half the element's 92, which turns the box into a disc. Change the two
        // together.
        var disc = Widgets.Box(check, UiStyle.Green.Top, 46f, UiStyle.Green.Bottom);
        disc.OutlineWidth = 5f;
        disc.OutlineColor = Color.White;
        Widgets.Icon(Widgets.Fill(check.Transform, "Tick", 16f), UiIcon.Check, Color.White);
        var storeButton = RoundedButton.Create(active.Transform, "Store", new Vector2(96f, 96f + UiStyle.LipDepth * 0.5f), UiStyle.Green, icon: UiIcon.Plus);
        var storePlace = storeButton.GetComponent<RectTransform>()!;
        // Both anchors go to the top right corner, so the offset on the next line counts from
        // there. The tick sits at the same corner; the popup's handler receives both controls.
        storePlace.AnchorMin = storePlace.AnchorMax = Vector2.One;
        storePlace.AnchoredPosition = new Vector2(-12f, -12f);
        // Added to the button's own object, with the sku telling which booster this card's control
        // is for. The component, not the RoundedButton, is what the card passes on as its store
        // control.
        var store = storeButton.SceneObject.AddComponent<BuyBoosterButton>(b => b.itemSkuEnum = sku);

        // A sibling of the switch, not a child, so one can be hidden while the other shows. It has
        // no lip: its top is at 62 + 125 = 187, which meets the switch's top when LipDepth is 14,
        // so adjust this centre if that depth changes.
        var inactive = Widgets.Element(place, "Locked", RectTransform.Middle, new Vector2(250f, 250f), new Vector2(0f, 62f));
        Widgets.Box(inactive, UiStyle.SwitchOffTop, UiStyle.RadiusLarge, UiStyle.SwitchOffBottom);
        Widgets.Icon(Widgets.Element(inactive.Transform, "Lock", RectTransform.Middle, new Vector2(120f, 120f), new Vector2(0f, 30f)), UiIcon.Lock, UiStyle.Lock);
        var unlock = Plain(inactive.Transform, "UnlockLevel", "", UiStyle.FontBody, UiStyle.TextOnColor, new Vector2(230f, 64f), new Vector2(0f, -70f), UiStyle.Lock);

        // The text key is the booster's key with "_description" added, so renaming a booster's key
        // means renaming this entry as well.
        var about = Text(place, "Description", key + "_description", UiStyle.FontCaption, UiStyle.InkSoft, new Vector2(320f, 150f), new Vector2(0f, -190f));
        about.WordWrap = true;
        return new BoosterCardParts(card, active, inactive.SceneObject, amount, check.SceneObject, store, unlock);
    }

    /// <summary>
    /// Builds one popup that serves whichever booster is being bought. The title, amount,
    /// description, price and icons all go to the handler, which can change them for the booster at
    /// hand.
    /// </summary>
    private static BuyBoosterHandler BuildBuyBooster(Transform canvas)
    {
        var (shade, frame) = ShadedFrame(canvas, "BuyBoosterPopup", new Vector2(800f, 980f), LocalizationKeys.BOOSTER_3, UiStyle.Orange);
        var body = frame.Content.Transform;
        var holder = Widgets.Element(body, "Booster", RectTransform.Middle, new Vector2(300f, 300f), new Vector2(0f, 250f));
        // Half of the holder's 300 as radius makes a round plate behind the icon.
        Widgets.Box(holder, UiStyle.RowTop, 150f, UiStyle.RowBottom).OutlineWidth = 0f;
        // One icon for each entry of BoosterLooks, stacked in the same place and hidden, so a
        // single one can be switched on. The array keeps the table's order, so reordering the
        // table changes which booster an index means. ToArray matters: Select is lazy, and without
        // it the icons would be created on enumeration, and again on each further one.
        var icons = BoosterLooks.Select(l =>
        {
            var icon = Widgets.Element(holder.Transform, l.Key, RectTransform.Middle, new Vector2(210f, 210f));
            Widgets.Icon(icon, l.Icon, l.Palette.Bottom);
            icon.SceneObject.SetActive(false);
            return icon.SceneObject;
        }).ToArray();
        var amount = Plain(body, "Amount", "x3", UiStyle.FontDisplay, UiStyle.TextOnColor, new Vector2(220f, 120f), new Vector2(170f, 140f), UiStyle.Orange.Lip);
        var about = Plain(body, "Description", "", UiStyle.FontBody, UiStyle.Ink, new Vector2(680f, 140f), new Vector2(0f, 10f));
        about.WordWrap = true;
        Text(body, "YouHave", LocalizationKeys.YOU_HAVE, UiStyle.FontBody, UiStyle.InkSoft, new Vector2(260f, 70f), new Vector2(-160f, -130f));
        var coins = CounterPill.Create(body, "Coins", UiIcon.Coin, UiStyle.Coin, 320f);
        Place(coins, new Vector2(120f, -130f));
        // The price is this button's own label, passed on below as price. It is created with a
        // text so that the label exists.
        var buy = RoundedButton.Create(body, BUY_CONTROL, WideButton, UiStyle.Green, "0", UiIcon.Coin, UiStyle.RadiusLarge, UiStyle.Coin);
        Place(buy, new Vector2(0f, -310f));
        return new SceneObject("BuyBooster").AddComponent<BuyBoosterHandler>(b =>
        {
            b.popupType = PopupType.BUY_BOOSTER;
            // The shade, not the frame, is the panel: the frame is its child and appears and
            // vanishes with it.
            b.content = shade;
            b.boosterName = frame.Title;
            b.amount = amount;
            b.description = about;
            b.price = buy.Label;
            b.boosterIcons = icons;
            // The handler gets the close button itself. Unlike the other two popups, nothing is
            // subscribed to frame.Closed here.
            b.closeButton = frame.CloseButton;
            b.buyButton = buy;
            b.currentCoins = coins;
        });
    }

    /// <summary>
    /// Builds the get-lives popup: the heart with the present count, the timer, two rows of offers
    /// and two hints for when no video is ready. The rows share places, so the handler must choose
    /// which of them show.
    /// </summary>
    private static LivesUIHandler BuildLives(Transform canvas)
    {
        var (shade, frame) = ShadedFrame(canvas, "GetLivesPopup", new Vector2(860f, 1020f), LocalizationKeys.GET_MORE_LIVES, UiStyle.Pink);
        var body = frame.Content.Transform;
        var heart = Widgets.Element(body, "Heart", RectTransform.Middle, new Vector2(260f, 260f), new Vector2(0f, 265f));
        // The shadow is created before the glyph and the count after both, so the sibling order
        // runs from back to front.
        var shadow = Widgets.Fill(heart.Transform, "Shadow");
        shadow.AnchoredPosition = UiStyle.TextShadowOffset * 2f;
        Widgets.Icon(shadow, UiIcon.Heart, UiStyle.TextShadow);
        Widgets.Icon(Widgets.Fill(heart.Transform, "Glyph"), UiIcon.Heart, UiStyle.Heart);
        var count = Widgets.Title(Widgets.Fill(heart.Transform, "Count", 60f), "0", UiStyle.Red.Lip, UiStyle.FontDisplay);
        Text(body, "NextLife", LocalizationKeys.NEXT_LIFE_IN, UiStyle.FontBody, UiStyle.InkSoft, new Vector2(700f, 60f), new Vector2(0f, 100f));
        var timer = Widgets.Title(Widgets.Element(body, "Timer", RectTransform.Middle, new Vector2(500f, 90f), new Vector2(0f, 35f)), "", UiStyle.Pink.Lip, UiStyle.FontTitle);

        // A null text key gives the button a plain label for a number, which becomes the handler's
        // priceCoinsText below. The video offer passes a key instead, and its label stays on that
        // text.
        var (coins, coinsLives, refill) = Offer(body, "CoinOffer", new Vector2(0f, -140f), UiStyle.Green, LIVES_BY_COINS_CONTROL, null, UiIcon.Coin, UiStyle.Coin);
        var (video, videoLives, watch) = Offer(body, "VideoOffer", new Vector2(0f, -330f), UiStyle.Pink, LIVES_BY_AD_CONTROL, LocalizationKeys.WATCH_VIDEO, UiIcon.Video, null);

        // Centred at -220 with a height of 170, this hint covers -305 to -135 and overlaps both
        // offers, so it fits only while both are hidden. The second hint has the video offer's
        // exact place and stands in for that row alone.
        var none = NoVideo(body, "NoOffer", new Vector2(0f, -220f));
        var noVideo = NoVideo(body, "NoVideo", new Vector2(0f, -330f));

        var handler = new SceneObject("GetLives").AddComponent<LivesUIHandler>(l =>
        {
            l.popupType = PopupType.GET_LIVES;
            l.content = shade;
            l.title = frame.Title;
            l.currentLivesAmount = count;
            l.livesTimer = timer;
            l.livesByAd = video;
            l.livesByAdText = videoLives;
            l.livesByAdButton = watch;
            l.livesByCoins = coins;
            l.livesByCoinsText = coinsLives;
            l.priceCoinsText = refill.Label;
            l.livesByCoinsButton = refill;
            l.noOffer = none;
            l.noVideo = noVideo;
        });
        frame.Closed += handler.ClosePopup;
        return handler;
    }

    /// <summary>A row saying that no video is ready now.</summary>
    private static SceneObject NoVideo(Transform body, string name, Vector2 at)
    {
        var hint = Widgets.Element(body, name, RectTransform.Middle, new Vector2(760f, 170f), at);
        Widgets.Box(hint, UiStyle.RowTop, UiStyle.RadiusMedium, UiStyle.RowBottom);
        Widgets.Icon(Widgets.Element(hint.Transform, "Video", RectTransform.Middle, new Vector2(110f, 110f), new Vector2(-290f, 0f)), UiIcon.Video, UiStyle.Lock);
        var words = Text(hint.Transform, "Words", LocalizationKeys.NO_VIDEO_NOW, UiStyle.FontBody, UiStyle.InkSoft, new Vector2(540f, 150f), new Vector2(70f, 0f));
        words.WordWrap = true;
        // The hints start hidden, whereas the rows from Offer start active, so the popup opens on
        // its offers until the handler changes that.
        hint.SceneObject.SetActive(false);
        return hint.SceneObject;
    }

    /// <summary>A row offering lives: a heart with how many, and the control that gets them.</summary>
    private static (SceneObject Group, Label Lives, RoundedButton Control) Offer(Transform body, string name, Vector2 at, ButtonPalette palette, string controlName, string? textKey, UiIcon icon, Color? iconColor)
    {
        var row = Widgets.Element(body, name, RectTransform.Middle, new Vector2(760f, 170f), at);
        Widgets.Box(row, UiStyle.RowTop, UiStyle.RadiusMedium, UiStyle.RowBottom);
        var heart = Widgets.Element(row.Transform, "Heart", RectTransform.Middle, new Vector2(120f, 120f), new Vector2(-290f, 0f));
        Widgets.Icon(heart, UiIcon.Heart, UiStyle.Heart);
        var lives = Plain(row.Transform, "Lives", "+1", UiStyle.FontTitle, UiStyle.TextOnColor, new Vector2(150f, 100f), new Vector2(-140f, 0f), UiStyle.Red.Lip);
        // Without a key the label gets a bare "0" and is bound to nothing, leaving its text to the
        // caller. With a key, Button binds the label to the localized text.
        var control = textKey == null
            ? RoundedButton.Create(row.Transform, controlName, OfferButton, palette, "0", icon, UiStyle.RadiusLarge, iconColor)
            : Button(row.Transform, controlName, OfferButton, palette, textKey, icon, Vector2.Zero);
        // Needed for both branches: the first leaves the button where Create put it, and the
        // second has placed it at zero.
        Place(control, new Vector2(165f, 0f));
        return (row.SceneObject, lives, control);
    }

    /// <summary>A frame over a shade of its own, so a popup opened over another one stands clear of it; the shade is the panel.</summary>
    private static (SceneObject Shade, PopupFrame Frame) ShadedFrame(Transform canvas, string name, Vector2 size, string titleKey, ButtonPalette ribbon)
    {
        var shade = Widgets.Fill(canvas, name);
        // Takes the pointer hits around the frame, so the popup underneath cannot be pressed while
        // this one is open.
        Widgets.Box(shade, UiStyle.Ink.WithAlpha(0.5f), 0f).RaycastTarget = true;
        var frame = PopupFrame.Create(shade.Transform, "Frame", size, Localized(titleKey), ribbon);
        // The animator goes on the frame, so the shade is not the object it is attached to.
        frame.SceneObject.AddComponent<PopupAnimator>();
        // Hiding the shade hides the frame inside it. Handlers must therefore toggle the shade;
        // toggling the frame alone would leave the dark layer as it was.
        shade.SceneObject.SetActive(false);
        return (shade.SceneObject, frame);
    }

    /// <summary>
    /// A frame without a shade, hidden itself and used directly as the panel. Dimming has to come
    /// from the canvas it stands on, as BuildForMenu arranges with its dimmer.
    /// </summary>
    private static PopupFrame Frame(Transform canvas, string name, Vector2 size, string titleKey, ButtonPalette ribbon)
    {
        var frame = PopupFrame.Create(canvas, name, size, Localized(titleKey), ribbon);
        frame.SceneObject.AddComponent<PopupAnimator>();
        frame.SceneObject.SetActive(false);
        return frame;
    }

    /// <summary>
    /// Creates a button whose label follows a text key. The text is looked up at once for creation
    /// and then bound; passing a text is also what makes the label non-null on the next line.
    /// </summary>
    private static RoundedButton Button(Transform parent, string name, Vector2 size, ButtonPalette palette, string textKey, UiIcon icon, Vector2 at)
    {
        var button = RoundedButton.Create(parent, name, size, palette, Localized(textKey), icon, UiStyle.RadiusLarge);
        TextLocalizer.Attach(button.Label!, textKey);
        Place(button, at);
        return button;
    }

    /// <summary>A label showing the text of <paramref name="textKey"/>.</summary>
    private static Label Text(Transform parent, string name, string textKey, float size, Color color, Vector2 box, Vector2 at)
    {
        var label = Widgets.Text(Widgets.Element(parent, name, RectTransform.Middle, box, at), Localized(textKey), size, color);
        // Labels must not take pointer hits, or they would block the control or the shade they lie
        // over.
        label.RaycastTarget = false;
        TextLocalizer.Attach(label, textKey);
        return label;
    }

    /// <summary>A label whose text the popup writes itself.</summary>
    private static Label Plain(Transform parent, string name, string text, float size, Color color, Vector2 box, Vector2 at, Color? outline = null)
    {
        var label = Widgets.Text(Widgets.Element(parent, name, RectTransform.Middle, box, at), text, size, color, TextAnchor.MiddleCenter, outline);
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>
    /// Reads the text at the moment of the call, so the localization system must be ready before a
    /// popup is built. Labels that should follow the language also need TextLocalizer.Attach.
    /// </summary>
    private static string Localized(string key) => LocalizationSystem.Instance.GetLocalizedValue(key);

    /// <summary>
    /// Moves a widget relative to the anchors it already has, without changing them. The widget's
    /// object must carry a RectTransform.
    /// </summary>
    private static void Place(Component widget, Vector2 at) => widget.GetComponent<RectTransform>()!.AnchoredPosition = at;
}

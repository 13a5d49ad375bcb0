/*
 * Lays out the level's popups in code and returns the PopupManager that refers to them. Build
 * makes the blur canvas, then the popup canvas with the dimmer and the panels on it, and passes
 * the panels to InputBlocker and the manager. A typical popup has two halves: a panel that starts
 * inactive, and a handler on an object of its own that carries the popup's type and points to the
 * panel. Frame makes the first and Handler the second, while the unlocked pack and the message
 * card are put together by hand. The small helpers at the end create and place buttons, icons and
 * labels, and tie localized texts to their keys.
 */
using System.Numerics;
using Orlo.Engine.Mathematics;
using Orlo.Engine.Rendering;
using Orlo.Engine.Scenes;
using Orlo.Engine.UI;
using Orlo.Gameplay.Animations;
using Orlo.Gameplay.UI;
using Orlo.Gameplay.UI.Kit;
using Orlo.Utils;

namespace Orlo.Scenes;

/// <summary>
/// The level's popups and what stands behind them: the blurred board on its own canvas, the
/// dimmer that keeps presses off the board, and the pause, time-is-up, level-clear (plain and with
/// the pack's progress), unlocked-pack and fail popups, each answering its type through the hub;
/// the unlocked pack's toys stand on a stage in front of the camera. Places are measured on the
/// 1080 × 1920 canvas, y up from a popup's centre.
/// </summary>
public static class ActionPhasePopups
{
    /// <summary>
    /// The blur's order must stay below the popups' order, or the blurred picture would cover the
    /// panels.
    /// </summary>
    public const int BLUR_SORTING_ORDER = 5;
    public const int POPUP_SORTING_ORDER = 10;

    private static readonly Vector2 WideButton = new(600f, UiStyle.ButtonHeight);
    /// <summary>
    /// Square apart from the lip, whose depth is added to the height alone; used for buttons that
    /// show only an icon.
    /// </summary>
    private static readonly Vector2 RoundButton = new(150f, 150f + UiStyle.LipDepth);

    public static PopupManager Build()
    {
        var blur = BuildBlur();
        var canvas = new SceneObject("PopupCanvas").AddComponent<Canvas>(c => c.SortingOrder = POPUP_SORTING_ORDER).Transform;
        var dimmer = Widgets.Fill(canvas, "Dimmer");
        // Clear: the blur is the look; the dimmer only keeps presses off the board.
        dimmer.SceneObject.AddComponent<Image>(i => i.Color = Color.Clear);
        // Starts off and goes to InputBlocker below as its content, next to the list of panels.
        dimmer.SceneObject.SetActive(false);

        // The panels are added after the dimmer and so come later among the canvas's children; a
        // dimmer added last would lie over their buttons.
        var pause = BuildPause(canvas);
        var timeout = BuildTimeIsUp(canvas);
        var clear = BuildLevelClear(canvas);
        var progress = BuildLevelClearProgress(canvas);
        var fail = BuildFail(canvas);
        // This popup gives back two components: the handler that answers the popup type, and the
        // presenter that runs the pack's reveal on the panel.
        var (unlocked, presenter) = BuildUnlocked(canvas);
        // The order of the returned panels matters: the manager takes index 0 as the booster
        // selection, 1 as the booster purchase and 2 as the lives popup.
        var roadIn = BoosterPopups.Build(canvas);
        var roulette = RoulettePopup.Build(canvas);
        // The shop and the message card share the canvas, but their results are not kept: neither
        // joins the panels below nor is assigned to the manager here.
        ShopPopupLayout.Build(canvas);
        BuildMessage(canvas);
        // InputBlocker knows only the panels in this list, so a new popup that should block the
        // board has to be added here as well as to the manager.
        SceneObject[] panels = [pause.content!, timeout.content!, clear.content!, progress.content!, fail.content!, unlocked.content!, roulette.content!, .. roadIn];

        var blocker = new SceneObject("InputBlocker");
        blocker.AddComponent<InputBlocker>(b =>
        {
            b.content = dimmer.SceneObject;
            b.currentPopups = panels;
        });
        return new SceneObject("PopupManager").AddComponent<PopupManager>(m =>
        {
            m.pausePopup = pause.content;
            m.pauseHandler = pause;
            m.timeoutPopup = timeout.content;
            m.failPopup = fail.content;
            m.levelClearPopup = clear.content;
            m.levelClearProgressPopup = progress.content;
            m.roulettePopup = roulette.content;
            m.bluredBackground = blur;
            m.unlockedPackPopup = unlocked.content;
            // The manager gets the presenter here and not the UnlockedHandler, of which it
            // receives only the panel, one line up.
            m.unlockedPackHandler = presenter;
            (m.selectBoosterPopup, m.buyBoosterPopup, m.livesPopup) = (roadIn[0], roadIn[1], roadIn[2]);
        });
    }

    // Icon kinds by the names the message popup looks them up by.
    private static readonly (IconType Kind, UiIcon Icon, Color Color)[] MessageIcons =
    [
        (IconType.WARNING, UiIcon.Lock, UiStyle.Orange.Top),
        (IconType.SUCCESS, UiIcon.Check, UiStyle.Green.Top),
        (IconType.FAIL, UiIcon.Close, UiStyle.Red.Top),
        (IconType.INFO, UiIcon.Star, UiStyle.Blue.Top),
    ];

    /// <summary>The one-line message card near the top; in a level it closes by itself.</summary>
    private static GenericPopupHandler BuildMessage(Transform canvas)
    {
        // The card hangs from the top edge: centred 420 below it and 260 high, it covers 290 to
        // 550 from the top.
        var card = Widgets.Element(canvas, "GenericPopup", new Vector2(0.5f, 1f), new Vector2(900f, 260f), new Vector2(0f, -420f));
        card.Pivot = RectTransform.Middle;
        Widgets.Panel(card);
        // ToArray runs the lambda once per icon, right here. Select alone is lazy, so the objects
        // would be created when the sequence is read, and again on each further reading.
        var icons = MessageIcons.Select(m =>
        {
            // The kind becomes part of the object's name, as in Icon_WARNING, so renaming an
            // IconType member renames the object too. The icons share one place and start hidden,
            // so that one can be switched on at a time.
            var holder = Widgets.Element(card.Transform, "Icon_" + m.Kind, new Vector2(0f, 0.5f), new Vector2(140f, 140f), new Vector2(110f, 0f));
            holder.Pivot = RectTransform.Middle;
            Widgets.Icon(Widgets.Fill(holder.Transform, "Glyph"), m.Icon, m.Color);
            holder.SceneObject.SetActive(false);
            return holder.SceneObject;
        }).ToArray();
        var message = Widgets.Text(Widgets.Element(card.Transform, "Message", new Vector2(0.5f, 0.5f), new Vector2(640f, 200f), new Vector2(80f, 0f)),
            "", UiStyle.FontBody, UiStyle.Ink);
        // Messages differ in length, and a long one has to shrink to stay within 640 × 200.
        message.AutoShrink = true;
        var ok = Button(card.Transform, "Ok", RoundButton, UiStyle.Green, null, UiIcon.Check, new Vector2(360f, 0f));
        card.SceneObject.SetActive(false);
        // The handler has its own active object, so it remains while the card is switched off.
        return new SceneObject("GenericPopupHandler").AddComponent<GenericPopupHandler>(g =>
        {
            g.content = card.SceneObject;
            g.icons = icons;
            g.message = message;
            g.okButton = ok.Button;
        });
    }

    private static SceneObject BuildBlur()
    {
        // The canvas starts at -1; StaticBlur is given BLUR_SORTING_ORDER as the order to use in
        // its place.
        var canvas = new SceneObject("BluredBackground").AddComponent<Canvas>(c => c.SortingOrder = -1);
        var picture = Widgets.Fill(canvas.Transform, "Picture").SceneObject.AddComponent<RawImage>(i =>
        {
            // Fully transparent at first, so an empty picture does not show as a white sheet. It
            // takes no presses, which is the dimmer's task.
            i.Color = Color.White.WithAlpha(0f);
            i.RaycastTarget = false;
        });
        var tint = Widgets.Box(Widgets.Fill(canvas.Transform, "Tint"), UiStyle.Ink.WithAlpha(0.35f), 0f, UiStyle.Ink.WithAlpha(0.55f));
        canvas.SceneObject.AddComponent<StaticBlur>(b =>
        {
            b.uiImage = picture;
            b.blurCanvas = canvas;
            b.overrideOrderingLayer = BLUR_SORTING_ORDER;
        });
        // FadeInBlur is given the tint, while StaticBlur works on the picture beneath it.
        canvas.SceneObject.AddComponent<FadeInBlur>(f => f.blurImage = tint);
        canvas.SceneObject.SetActive(false);
        return canvas.SceneObject;
    }

    private static PausePopupHandler BuildPause(Transform canvas)
    {
        var frame = Frame(canvas, "PausePopup", new Vector2(820f, 980f), LocalizationKeys.PAUSED, UiStyle.Blue);
        var body = frame.Content.Transform;
        Icon(body, "PauseIcon", UiIcon.Pause, UiStyle.Blue.Bottom, 190f, new Vector2(0f, 300f));
        // The three buttons step down by 180, from 70 to -110 to -290; a fourth at the same step
        // would need a taller frame.
        var resume = Button(body, "Resume", WideButton, UiStyle.Green, LocalizationKeys.RESUME, UiIcon.Play, new Vector2(0f, 70f));
        var restart = Button(body, "Restart", WideButton, UiStyle.Orange, LocalizationKeys.RESTART, UiIcon.Restart, new Vector2(0f, -110f));
        var home = Button(body, "Home", WideButton, UiStyle.Purple, LocalizationKeys.HOME, UiIcon.Home, new Vector2(0f, -290f));
        // Leaves closeWithFrame at its default, so the frame's close button closes this popup as
        // well.
        return Handler<PausePopupHandler>(canvas, "Pause", frame, PopupType.PAUSE, p =>
        {
            p.resumeButton = resume;
            p.restartButton = restart;
            p.homeButton = home;
        });
    }

    /// <summary>
    /// Holds two offers in the same space, more time for coins or for a video, and hands both to
    /// TimeIsUpHandler, which has to show one of them.
    /// </summary>
    private static TimeIsUpHandler BuildTimeIsUp(Transform canvas)
    {
        var frame = Frame(canvas, "TimeIsUpPopup", new Vector2(880f, 1120f), LocalizationKeys.TIME_UP, UiStyle.Orange);
        var body = frame.Content.Transform;
        Text(body, "Question", LocalizationKeys.NEED_MORE_TIME, UiStyle.FontBody, UiStyle.Ink, new Vector2(700f, 70f), new Vector2(0f, 390f));
        Icon(body, "Clock", UiIcon.Clock, UiStyle.Orange.Bottom, 210f, new Vector2(-150f, 220f));
        var coins = Group(body, "CoinOffer");
        var coinSeconds = Seconds(coins.Transform);
        Text(coins.Transform, "YouHave", LocalizationKeys.YOU_HAVE, UiStyle.FontBody, UiStyle.InkSoft, new Vector2(260f, 70f), new Vector2(-160f, 40f));
        var balance = CounterPill.Create(coins.Transform, "Coins", UiIcon.Coin, UiStyle.Coin, 320f);
        Place(balance, new Vector2(120f, 40f));
        var video = Group(body, "VideoOffer");
        var videoSeconds = Seconds(video.Transform);
        Text(video.Transform, "Free", LocalizationKeys.FREE_WITH_VIDEO, UiStyle.FontCaption, UiStyle.InkSoft, new Vector2(600f, 60f), new Vector2(0f, 40f));
        // Both offer buttons sit at (0, -140) directly on the body, outside the two groups. Hiding
        // a group therefore does not hide its button; each has to be switched separately.
        var buy = PriceButton(body, "BuyByCoins", WideButton, UiStyle.Green, "100", UiIcon.Coin, new Vector2(0f, -140f), UiStyle.Coin);
        var playAd = Button(body, "PlayAd", WideButton, UiStyle.Pink, LocalizationKeys.WATCH_VIDEO, UiIcon.Video, new Vector2(0f, -140f));
        var giveUp = Button(body, "GiveUp", new Vector2(420f, 120f), UiStyle.Red, LocalizationKeys.GIVE_UP, UiIcon.Close, new Vector2(0f, -330f));
        // The close button is hidden and closeWithFrame is false, so the frame gives no way out:
        // the player has to buy, watch or give up.
        frame.CloseButton.SceneObject.SetActive(false);
        return Handler<TimeIsUpHandler>(canvas, "TimeIsUp", frame, PopupType.TIME_IS_UP, t =>
        {
            t.secondsCoinsText = coinSeconds;
            t.secondsAdText = videoSeconds;
            t.priceCoinsText = buy.Label;
            t.buyByCoinsButton = buy;
            t.playAdButton = playAd;
            t.giveUpButton = giveUp;
            t.coinsContent = coins;
            t.videoContent = video;
            t.currentCoinsText = balance;
        }, closeWithFrame: false);
    }

    private static LevelClearPopupHandler BuildLevelClear(Transform canvas)
    {
        var frame = Frame(canvas, "LevelClearPopup", new Vector2(860f, 1040f), LocalizationKeys.LEVEL_CLEAR, UiStyle.Green);
        var body = frame.Content.Transform;
        Stars(body, new Vector2(0f, 330f));
        var (next, restart, home) = WinControls(body, new Vector2(0f, -170f));
        // The handler gets only the buttons; the level and score texts belong to the
        // LevelResultView that Result puts on the panel.
        Result(frame, body, new Vector2(0f, 170f), new Vector2(0f, 60f));
        return Handler<LevelClearPopupHandler>(canvas, "LevelClear", frame, PopupType.LEVEL_CLEAR, l =>
        {
            l.nextButton = next;
            l.restartButton = restart;
            l.homeButton = home;
        });
    }

    private static LevelClearProgressPopupHandler BuildLevelClearProgress(Transform canvas)
    {
        var frame = Frame(canvas, "LevelClearProgressPopup", new Vector2(860f, 1180f), LocalizationKeys.LEVEL_CLEAR, UiStyle.Green);
        var body = frame.Content.Transform;
        Stars(body, new Vector2(0f, 400f));
        Result(frame, body, new Vector2(0f, 250f), new Vector2(0f, 150f));
        Text(body, "NextPack", LocalizationKeys.NEW_TOYS_ON_THE_WAY, UiStyle.FontCaption, UiStyle.InkSoft, new Vector2(640f, 56f), new Vector2(0f, 55f));
        var bar = ProgressBar.Create(body, "PackProgress", new Vector2(560f, 72f));
        // The bar is 560 wide around -40 and so ends at 240; the padlock, 96 wide around 300,
        // starts at 252. Moving one means moving the other.
        Place(bar, new Vector2(-40f, -20f));
        Icon(body, "PackLock", UiIcon.Lock, UiStyle.Lock, 96f, new Vector2(300f, -20f));
        var (next, restart, home) = WinControls(body, new Vector2(0f, -230f));
        return Handler<LevelClearProgressPopupHandler>(canvas, "LevelClearProgress", frame, PopupType.LEVEL_CLEAR_PROGRESS, l =>
        {
            l.fillImage = bar;
            l.nextButton = next;
            l.restartButton = restart;
            l.homeButton = home;
        });
    }

    private static FailPopupHandler BuildFail(Transform canvas)
    {
        var frame = Frame(canvas, "FailPopup", new Vector2(820f, 960f), LocalizationKeys.LEVEL_FAILED, UiStyle.Red);
        var body = frame.Content.Transform;
        Icon(body, "Heart", UiIcon.Heart, UiStyle.Heart, 200f, new Vector2(0f, 290f));
        var level = Plain(body, "Level", "", UiStyle.FontTitle, UiStyle.Ink, new Vector2(700f, 90f), new Vector2(0f, 130f));
        Text(body, "Reason", LocalizationKeys.CLOCK_RAN_OUT, UiStyle.FontBody, UiStyle.InkSoft, new Vector2(700f, 64f), new Vector2(0f, 40f));
        var restart = Button(body, "Restart", WideButton, UiStyle.Green, LocalizationKeys.RETRY, UiIcon.Restart, new Vector2(0f, -120f));
        var home = Button(body, "Home", WideButton, UiStyle.Purple, LocalizationKeys.HOME, UiIcon.Home, new Vector2(0f, -300f));
        // Sets up the view by hand and not through Result: a lost level has no score pill here,
        // and afterWin is turned off to tell the view so.
        frame.SceneObject.AddComponent<LevelResultView>(v =>
        {
            v.levelLabel = level;
            v.afterWin = false;
        });
        frame.CloseButton.SceneObject.SetActive(false);
        return Handler<FailPopupHandler>(canvas, "Fail", frame, PopupType.FAIL, f =>
        {
            f.restartButton = restart;
            f.homeButton = home;
        }, closeWithFrame: false);
    }

    /// <summary>
    /// Builds a full-screen panel without a PopupFrame, in two stages that share the bottom of the
    /// screen: a loading bar first, then a caption with the continue button. Only the loading stage
    /// is on at the start, and the presenter holds both to swap them.
    /// </summary>
    private static (UnlockedHandler Handler, UnlockedPopupHandler Presenter) BuildUnlocked(Transform canvas)
    {
        var (stage, anchors) = BuildStage();
        var panel = Widgets.Fill(canvas, "UnlockedPackPopup");
        var ribbon = Widgets.Element(panel.Transform, "Ribbon", new Vector2(0.5f, 1f), new Vector2(760f, 150f), new Vector2(0f, -330f));
        ribbon.Pivot = RectTransform.Middle;
        Widgets.Box(ribbon, UiStyle.Purple.Top, UiStyle.RadiusLarge, UiStyle.Purple.Bottom).ShadowColor = UiStyle.Shadow;
        Widgets.Title(Widgets.Fill(ribbon.Transform, "Title", 18f), Localized(LocalizationKeys.NEW_TOYS_SHORT), UiStyle.Purple.Lip, UiStyle.FontDisplay * 0.8f);
        var load = Widgets.Element(panel.Transform, "Loading", new Vector2(0.5f, 0f), new Vector2(760f, 200f), new Vector2(0f, 330f));
        var bar = ProgressBar.Create(load.Transform, "PackProgress", new Vector2(640f, 76f));
        Text(load.Transform, "Caption", LocalizationKeys.UNLOCKING_PACK, UiStyle.FontBody, UiStyle.TextOnColor, new Vector2(700f, 60f), new Vector2(0f, 80f), UiStyle.Purple.Lip);
        var done = Widgets.Element(panel.Transform, "Unlocked", new Vector2(0.5f, 0f), new Vector2(760f, 320f), new Vector2(0f, 330f));
        Text(done.Transform, "Caption", LocalizationKeys.JOIN_NEXT_LEVELS, UiStyle.FontBody, UiStyle.TextOnColor, new Vector2(720f, 60f), new Vector2(0f, 110f), UiStyle.Purple.Lip);
        var proceed = Button(done.Transform, "Continue", WideButton, UiStyle.Green, LocalizationKeys.CONTINUE, UiIcon.Play, new Vector2(0f, -40f));
        done.SceneObject.SetActive(false);
        // Lives on the panel itself, so it is switched on and off together with it, unlike the
        // handler below.
        var presenter = panel.SceneObject.AddComponent<UnlockedPopupHandler>(u =>
        {
            u.loadContent = load.SceneObject;
            u.fillImage = bar;
            u.unlockedContent = done.SceneObject;
            u.stage = stage;
            u.positions = anchors;
        });
        panel.SceneObject.SetActive(false);
        // Handler needs a PopupFrame, which this popup lacks, so the type and the content are set
        // here directly. Both are required, just as they are for the framed popups.
        var handler = new SceneObject("UnlockedPack").AddComponent<UnlockedHandler>(h =>
        {
            h.popupType = PopupType.UNLOCKED_PACK;
            h.content = panel.SceneObject;
            h.continueButton = proceed;
        });
        return (handler, presenter);
    }

    /// <summary>A sky-coloured wall in front of the camera, hiding the board, with a 4 × 3 grid of anchors, one per toy of a pack.</summary>
    private static (SceneObject Stage, Transform[] Anchors) BuildStage()
    {
        var stage = new SceneObject("UnlockedStage");
        var back = new SceneObject("Backdrop");
        // With worldPositionStays false, the local values set next count from the stage, so moving
        // the stage moves the wall and the anchors together.
        back.Transform.SetParent(stage.Transform, worldPositionStays: false);
        // The anchors are at z 0, so the wall stands 4 units from the toys along the stage's z
        // axis.
        back.Transform.LocalPosition = new Vector3(0f, 0f, 4f);
        back.Transform.LocalScale = new Vector3(40f, 40f, 0.2f);
        back.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = PrimitiveMesh.Get(PrimitiveType.Box);
            r.Material = new Material(UiStyle.ScreenTop);
        });
        // The length must match the grid: i % 4 gives the column and i / 4 the row, so 12 anchors
        // fill three rows.
        var anchors = new Transform[12];
        for (var i = 0; i < anchors.Length; i++)
        {
            var anchor = new SceneObject("Position" + i);
            anchor.Transform.SetParent(stage.Transform, worldPositionStays: false);
            // Anchor 0 is at (-3.5, 3.7), top left. Anchor 5 is in column 1, row 1, at (-1.17,
            // 0.95), and anchor 11 in column 3, row 2, at (3.49, -1.8). The columns therefore lie
            // almost evenly around x = 0.
            anchor.Transform.LocalPosition = new Vector3(-3.5f + (i % 4) * 2.33f, 3.7f - (i / 4) * 2.75f, 0f);
            // Toys are sized for the board; on the stage they are shown larger.
            anchor.Transform.LocalScale = new Vector3(2.4f);
            anchors[i] = anchor.Transform;
        }
        // The stage is not part of the panel, so hiding the panel does not hide it; the presenter
        // receives it separately.
        stage.SetActive(false);
        return (stage, anchors);
    }

    /// <summary>A popup card whose ribbon title is the text of <paramref name="titleKey"/>.</summary>
    private static PopupFrame Frame(Transform canvas, string name, Vector2 size, string titleKey, ButtonPalette ribbon)
    {
        // The title's text is looked up now, and the label is then attached to its key. The card
        // is returned inactive, so callers can fill it before it is first seen.
        var frame = PopupFrame.Create(canvas, name, size, Localized(titleKey), ribbon);
        TextLocalizer.Attach(frame.Title, titleKey);
        frame.SceneObject.AddComponent<PopupAnimator>();
        frame.SceneObject.SetActive(false);
        return frame;
    }

    /// <summary>The popup's component on an object of its own, which stays while its panel comes and goes.</summary>
    private static T Handler<T>(Transform canvas, string name, PopupFrame frame, PopupType type, Action<T> wire, bool closeWithFrame = true) where T : PopupHandler, new()
    {
        // The type and the panel are set before wire runs, so a popup's own wiring can already
        // rely on both, or replace them.
        var handler = new SceneObject(name).AddComponent<T>(h =>
        {
            h.popupType = type;
            h.content = frame.SceneObject;
            wire(h);
        });
        if (closeWithFrame)
        {
            // Links the frame's close button to this handler. Popups that must be answered pass
            // false and hide the button themselves, since false alone leaves it visible.
            frame.Closed += handler.ClosePopup;
        }
        return handler;
    }

    /// <summary>
    /// The row shared by both win popups, placed relative to one point: with at = (0, -170), Next
    /// is there and Restart and Home are at (-110, -360) and (110, -360).
    /// </summary>
    private static (RoundedButton Next, RoundedButton Restart, RoundedButton Home) WinControls(Transform body, Vector2 at)
    {
        var next = Button(body, "Next", WideButton, UiStyle.Green, LocalizationKeys.NEXT, UiIcon.Play, at);
        var restart = Button(body, "Restart", RoundButton, UiStyle.Orange, null, UiIcon.Restart, at + new Vector2(-110f, -190f));
        var home = Button(body, "Home", RoundButton, UiStyle.Purple, null, UiIcon.Home, at + new Vector2(110f, -190f));
        return (next, restart, home);
    }

    /// <summary>
    /// Gives both win popups the same level label and score pill and puts the view that fills them
    /// on the panel; the label stays empty until then.
    /// </summary>
    private static void Result(PopupFrame frame, Transform body, Vector2 levelAt, Vector2 scoreAt)
    {
        var level = Plain(body, "Level", "", UiStyle.FontTitle, UiStyle.Ink, new Vector2(720f, 90f), levelAt);
        var score = CounterPill.Create(body, "Score", UiIcon.Star, UiStyle.Star, 340f);
        Place(score, scoreAt);
        frame.SceneObject.AddComponent<LevelResultView>(v =>
        {
            v.levelLabel = level;
            v.scorePill = score;
        });
    }

    private static void Stars(Transform body, Vector2 at)
    {
        (float X, float Y, float Side, float Turn)[] stars = [(-190f, -20f, 150f, 14f), (0f, 20f, 190f, 0f), (190f, -20f, 150f, -14f)];
        // The middle star is larger, 190 against 150, and 40 higher than its neighbours, which
        // lean by opposite angles of 14 degrees.
        foreach (var (x, y, side, turn) in stars)
        {
            var star = Icon(body, "Star", UiIcon.Star, UiStyle.Star, side, at + new Vector2(x, y));
            star.Transform.LocalEulerAngles = new Vector3(0f, 0f, turn);
        }
    }

    /// <summary>
    /// Both offers call this, so their seconds appear at the same spot. "+60" is only the first
    /// text, as TimeIsUpHandler holds both labels.
    /// </summary>
    private static Label Seconds(Transform parent) =>
        Plain(parent, "Seconds", "+60", UiStyle.FontDisplay * 1.3f, UiStyle.Orange.Bottom, new Vector2(320f, 170f), new Vector2(110f, 220f), UiStyle.Orange.Lip);

    private static SceneObject Group(Transform parent, string name) => Widgets.Fill(parent, name).SceneObject;

    /// <summary>A button labelled with the text of <paramref name="textKey"/>, or with only its icon.</summary>
    private static RoundedButton Button(Transform parent, string name, Vector2 size, ButtonPalette palette, string? textKey, UiIcon icon, Vector2 at, Color? iconColor = null)
    {
        // A null key leaves out the text and also the radius, so RoundedButton.Create falls back
        // on its own rounding, as for the round Restart button of a win popup.
        var button = RoundedButton.Create(parent, name, size, palette, textKey == null ? null : Localized(textKey), icon, textKey == null ? null : UiStyle.RadiusLarge, iconColor);
        // An icon-only button has no text to translate, so nothing is attached for it.
        if (textKey != null && button.Label != null)
        {
            TextLocalizer.Attach(button.Label, textKey);
        }
        Place(button, at);
        return button;
    }

    private static Image Icon(Transform parent, string name, UiIcon icon, Color color, float side, Vector2 at)
    {
        // The holder carries two copies of the icon: a shadow, added first and shifted by twice
        // the text shadow's offset, and the coloured glyph. The caller gets the glyph; its parent
        // is the holder.
        var holder = Widgets.Element(parent, name, RectTransform.Middle, new Vector2(side, side), at);
        var shadow = Widgets.Fill(holder.Transform, "Shadow");
        shadow.AnchoredPosition = UiStyle.TextShadowOffset * 2f;
        Widgets.Icon(shadow, icon, UiStyle.TextShadow);
        return Widgets.Icon(Widgets.Fill(holder.Transform, "Glyph"), icon, color);
    }

    /// <summary>A label showing the text of <paramref name="textKey"/>.</summary>
    private static Label Text(Transform parent, string name, string textKey, float size, Color color, Vector2 box, Vector2 at, Color? outline = null)
    {
        var label = Widgets.Text(Widgets.Element(parent, name, RectTransform.Middle, box, at), Localized(textKey), size, color, TextAnchor.MiddleCenter, outline);
        // The label takes no presses, so it does not catch those meant for something beneath it.
        label.RaycastTarget = false;
        // Translations differ in length, and a long one has to shrink into the given box.
        label.AutoShrink = true;
        TextLocalizer.Attach(label, textKey);
        return label;
    }

    /// <summary>A button whose text is a number the popup writes itself.</summary>
    private static RoundedButton PriceButton(Transform parent, string name, Vector2 size, ButtonPalette palette, string text, UiIcon icon, Vector2 at, Color? iconColor = null)
    {
        // No localizer is attached, so the number the popup writes is not tied to any key.
        var button = RoundedButton.Create(parent, name, size, palette, text, icon, UiStyle.RadiusLarge, iconColor);
        Place(button, at);
        return button;
    }

    /// <summary>
    /// Runs while Build lays out the popups, so the localization system has to be ready before
    /// Build is called.
    /// </summary>
    private static string Localized(string key) => LocalizationSystem.Instance.GetLocalizedValue(key);

    /// <summary>A label whose text the popup writes itself (numbers, a level).</summary>
    private static Label Plain(Transform parent, string name, string text, float size, Color color, Vector2 box, Vector2 at, Color? outline = null)
    {
        // Unlike Text, this neither shrinks nor follows a key, so the box must be large enough for
        // whatever the popup writes.
        var label = Widgets.Text(Widgets.Element(parent, name, RectTransform.Middle, box, at), text, size, color, TextAnchor.MiddleCenter, outline);
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>
    /// Changes the offset alone: the anchors and pivot stay as the widget was created. A widget
    /// without a RectTransform fails here with a null reference.
    /// </summary>
    private static void Place(Component widget, Vector2 at) => widget.GetComponent<RectTransform>()!.AnchoredPosition = at;
}

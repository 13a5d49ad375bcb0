/*
 * Assembles the whole menu on one canvas and connects its controls to the MainMenu controller.
 * Build first makes the backgrounds, the pager, the titles and the bottom bar, because the
 * ScrollRectHandler needs them all, then fills the three pages, the top bar and the popups.
 * MainMenu comes after the parts it is given, and the click handlers come last because they call
 * its methods. The Pages table drives the backgrounds, page slots, titles and tabs, so one index
 * means the same page in all of them. Text and Place are small helpers that the page and popup
 * builders use too.
 */
using System.Numerics;
using Orlo.Engine.Mathematics;
using Orlo.Engine.Scenes;
using Orlo.Engine.UI;
using Orlo.Gameplay.UI;
using Orlo.Gameplay.UI.Kit;
using Orlo.Utils;

namespace Orlo.Scenes;

/// <summary>
/// The menu's layout: the counters along the top, the pager of the shop, home and lives pages
/// with the page's title, the bottom bar, and the message popup. "Menu" is laid out on a tall
/// 1080 × 1920 canvas; "MenuQuad" on a squarer 1440 × 1920 one, where the home page sets its two
/// chests side by side. Places are measured from an element's anchor, y up.
/// </summary>
public static class MenuLayoutScene
{
    /// <summary>
    /// Used both as the top bar's height and to place the title ribbon and the pager's upper edge,
    /// so changing it moves all three.
    /// </summary>
    public const float TOP_BAR = 230f;
    public const float BOTTOM_BAR = 230f;
    public const int POPUP_SORTING_ORDER = 10;

    /// <summary>
    /// The order is the left-to-right order of the pages and must match the indexes Build passes to
    /// Page: 0 shop, 1 home, 2 lives. The key serves as localization key for title and caption and
    /// also as object name.
    /// </summary>
    private static readonly (string Key, UiIcon Icon, ButtonPalette Palette, Color Top, Color Bottom)[] Pages =
    [
        (LocalizationKeys.SHOP, UiIcon.Coin, UiStyle.Orange, Color.FromHex("#FFB86B"), Color.FromHex("#FF7EA8")),
        (LocalizationKeys.HOME, UiIcon.Home, UiStyle.Blue, UiStyle.ScreenTop, UiStyle.ScreenBottom),
        (LocalizationKeys.LIVES, UiIcon.Heart, UiStyle.Pink, Color.FromHex("#FF9DC4"), Color.FromHex("#B48CFF")),
    ];

    /// <summary>
    /// Any type other than MenuQuad gets the tall layout. Returns the controller once its buttons
    /// are wired.
    /// </summary>
    public static MainMenu Build(SceneType type)
    {
        var quad = type == SceneType.MenuQuad;
        var canvas = new SceneObject("MenuCanvas").AddComponent<Canvas>(c => c.ReferenceResolution = quad ? new Vector2(1440f, 1920f) : Canvas.DefaultReferenceResolution).Transform;
        var backgrounds = Backgrounds(canvas);
        // Keeps 230 units free below for the bottom bar and 230 + 130 = 360 above for the counters
        // and the title ribbon. The mask added next clips the pages to this window.
        var viewport = RectTransform.Create("Pager", canvas).Stretch(0f, BOTTOM_BAR, 0f, TOP_BAR + 130f);
        viewport.SceneObject.AddComponent<RectMask>();
        var content = RectTransform.Create("Pages", viewport.Transform);
        content.AnchorMin = Vector2.Zero;
        // Anchors beyond 1 make the strip PANEL_COUNT viewports wide. Page divides the same strip
        // by Pages.Length, so a page fills exactly one viewport only while the two counts agree.
        content.AnchorMax = new Vector2(ScrollRectHandler.PANEL_COUNT, 1f);
        content.SizeDelta = Vector2.Zero;
        var titles = Titles(canvas);
        var tabs = BottomBar(canvas, out var tabButtons);
        var pager = viewport.SceneObject.AddComponent<ScrollRectHandler>(s =>
        {
            s.scrollRectComponent = viewport;
            s.content = content;
            s.menuBackgrounds = backgrounds;
            s.buttonBackgrounds = tabs;
            s.menuTitles = titles;
            // The bar shows a soft tab behind the selected page's button only.
            s.defaultAlpha = 0f;
            s.selectionAlpha = 0.6f;
        });

        var shop = MenuShopPage.Build(Page(content, 0));
        // Only the home page needs to know the canvas shape; the shop and lives pages are built
        // the same way for both.
        var home = MenuHomePage.Build(Page(content, 1), quad);
        MenuLivesPage.Build(Page(content, 2));
        var top = TopBar(canvas);
        // Needs both the shop page and the coin counter, so it has to follow TopBar.
        ShopLayout.AddCoinFeedback(canvas, shop, top.Coins);
        MenuMessagePopup.Build(canvas);
        MenuSettingsPopups.Build(canvas);
        RewardChestPopup.Build(canvas);

        // On the canvas: the fade-in cover it lays over the menu is drawn there.
        var menu = canvas.SceneObject.AddComponent<MainMenu>(m =>
        {
            m.fadeInTemplate = ScreenFades.FadeInTemplate;
            m.scrollHandler = pager;
            m.currentLevelNumOnly = home.LevelNumber;
            m.progressBarImage = home.Hundreds;
            m.levelChest = home.LevelChest.Count;
            m.levelChestFillBar = home.LevelChest.Bar;
            m.claimChestLevelButton = home.LevelChest.Claim;
            m.starChest = home.StarChest.Count;
            m.starChestFillBar = home.StarChest.Bar;
            m.claimChestStarButton = home.StarChest.Claim;
            m.lives = top.Lives.ValueLabel;
            m.livesTimer = top.Timer;
            m.coins = top.Coins.ValueLabel;
            m.stars = top.Stars.ValueLabel;
        });
        for (var i = 0; i < tabButtons.Length; i++)
        {
            // A for loop has one variable shared by all its lambdas. Without this copy, each tab
            // would read the value left after the loop, 3, instead of its own index.
            var index = i;
            tabButtons[i].OnClick += () => menu.SwitchPanel(index);
        }
        // These handlers are methods of the controller, so they can be attached only once it
        // exists.
        home.Play.OnClick += menu.Play;
        home.StarChest.Claim.OnClick += menu.ClaimStarChest;
        home.LevelChest.Claim.OnClick += menu.ClaimLevelChest;
        top.Lives.PlusButton!.OnClick += menu.ShowBuyLives;
        top.Settings.OnClick += menu.ShowSettings;
        new SceneObject("MenuEscape").AddComponent<MenuEscape>();
        BoosterPopups.BuildForMenu(canvas);
        return menu;
    }

    /// <summary>
    /// Makes one full-canvas gradient per page, in page order, for the scroll handler to work with.
    /// The bubbles are not returned, so they belong to no single page.
    /// </summary>
    private static Image[] Backgrounds(Transform canvas)
    {
        var images = new Image[Pages.Length];
        for (var i = 0; i < Pages.Length; i++)
        {
            images[i] = Widgets.Box(Widgets.Fill(canvas, "Background" + i), Pages[i].Top, 0f, Pages[i].Bottom);
        }
        (float X, float Y, float Side)[] bubbles = [(0.1f, 0.8f, 420f), (0.92f, 0.6f, 520f), (0.14f, 0.3f, 380f), (0.85f, 0.12f, 460f)];
        foreach (var (x, y, side) in bubbles)
        {
            // The place is a fraction of the canvas, which lets the bubbles spread with its shape,
            // and a radius of half the side makes them round.
            Widgets.Box(Widgets.Element(canvas, "Bubble", new Vector2(x, y), new Vector2(side, side)), Color.White.WithAlpha(0.08f), side / 2f);
        }
        return images;
    }

    private static RectTransform Page(RectTransform content, int index)
    {
        var page = RectTransform.Create(Pages[index].Key, content.Transform);
        // Gives the page an equal share of the strip: with three pages, index 1 runs from 1/3 to
        // 2/3. The cast matters, since integer division would give 0 for both edges of the first
        // two pages except the upper edge of the last. The zero SizeDelta keeps the page at
        // exactly its share.
        page.AnchorMin = new Vector2(index / (float)Pages.Length, 0f);
        page.AnchorMax = new Vector2((index + 1) / (float)Pages.Length, 1f);
        page.SizeDelta = Vector2.Zero;
        return page;
    }

    private static Label[] Titles(Transform canvas)
    {
        var ribbon = Widgets.Element(canvas, "TitleRibbon", new Vector2(0.5f, 1f), new Vector2(640f, 120f), new Vector2(0f, -TOP_BAR - 50f));
        Widgets.Box(ribbon, UiStyle.Purple.Top, UiStyle.RadiusLarge, UiStyle.Purple.Bottom).ShadowColor = UiStyle.Shadow;
        var titles = new Label[Pages.Length];
        for (var i = 0; i < Pages.Length; i++)
        {
            // The titles all fill the same ribbon and so lie on top of each other. Which one is
            // seen is left to the scroll handler, which gets the array in page order.
            var label = Widgets.Title(Widgets.Fill(ribbon.Transform, "Title" + i, 14f), Text(Pages[i].Key), UiStyle.Purple.Lip, UiStyle.FontTitle);
            TextLocalizer.Attach(label, Pages[i].Key);
            titles[i] = label;
        }
        return titles;
    }

    /// <summary>
    /// Returns the tab backs for the scroll handler to fade and passes the buttons out separately,
    /// both in page order, so that Build can attach the clicks.
    /// </summary>
    private static Image[] BottomBar(Transform canvas, out RoundedButton[] buttons)
    {
        var bar = RectTransform.Create("BottomBar", canvas);
        bar.AnchorMin = Vector2.Zero;
        bar.AnchorMax = new Vector2(1f, 0f);
        bar.Pivot = new Vector2(0.5f, 0f);
        bar.SizeDelta = new Vector2(0f, BOTTOM_BAR - 40f);
        var back = Widgets.Box(bar, UiStyle.PillBack, UiStyle.RadiusLarge);
        // Makes the bar itself a target for touches, also between the buttons.
        back.RaycastTarget = true;
        var tabs = new Image[Pages.Length];
        buttons = new RoundedButton[Pages.Length];
        for (var i = 0; i < Pages.Length; i++)
        {
            // Each slot sits in the middle of its share of the width: 1/6, 1/2 and 5/6 for three
            // pages.
            var slot = Widgets.Element(bar.Transform, "Slot" + i, new Vector2((i + 0.5f) / Pages.Length, 0f), new Vector2(300f, 10f));
            slot.Pivot = new Vector2(0.5f, 0f);
            var tab = Widgets.Element(slot.Transform, Pages[i].Key, new Vector2(0.5f, 0f), new Vector2(230f, 200f), new Vector2(0f, 10f));
            tab.Pivot = new Vector2(0.5f, 0f);
            // Starts fully transparent, in line with the defaultAlpha of 0 that Build gives the
            // scroll handler.
            tabs[i] = Widgets.Box(tab, Color.White.WithAlpha(0f), UiStyle.RadiusLarge);
            var button = RoundedButton.Create(tab.Transform, "Tab" + i, new Vector2(130f, 130f + UiStyle.LipDepth), Pages[i].Palette, icon: Pages[i].Icon);
            button.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, 22f);
            var caption = Widgets.Text(Widgets.Element(tab.Transform, "Caption", new Vector2(0.5f, 0f), new Vector2(220f, 50f), new Vector2(0f, 25f)), Text(Pages[i].Key), UiStyle.FontCaption, UiStyle.TextOnColor, TextAnchor.MiddleCenter, UiStyle.PillBack);
            caption.RaycastTarget = false;
            TextLocalizer.Attach(caption, Pages[i].Key);
            buttons[i] = button;
        }
        return tabs;
    }

    private static (CounterPill Lives, Label Timer, CounterPill Coins, CounterPill Stars, RoundedButton Settings) TopBar(Transform canvas)
    {
        var bar = RectTransform.Create("TopBar", canvas);
        bar.AnchorMin = new Vector2(0.5f, 1f);
        bar.AnchorMax = new Vector2(0.5f, 1f);
        bar.Pivot = new Vector2(0.5f, 1f);
        // The bar keeps a width of 1080 and stays centred, so the counters are spaced alike on
        // both canvases; on the 1440-wide one 180 units stay free at each side. The settings
        // button, 110 wide at 460, ends at 515, inside the bar's half width of 540.
        bar.SizeDelta = new Vector2(1080f, TOP_BAR);
        var lives = CounterPill.Create(bar.Transform, "Lives", UiIcon.Heart, UiStyle.Heart, 290f, withPlus: true);
        Place(lives, new Vector2(-365f, 25f));
        var timerBox = Widgets.Element(bar.Transform, "LivesTimer", RectTransform.Middle, new Vector2(260f, 50f), new Vector2(-350f, -50f));
        var timer = Widgets.Text(timerBox, "", UiStyle.FontCaption, UiStyle.TextOnColor, TextAnchor.MiddleCenter, UiStyle.PillBack);
        var coins = CounterPill.Create(bar.Transform, "Coins", UiIcon.Coin, UiStyle.Coin, 290f);
        Place(coins, new Vector2(-40f, 25f));
        var stars = CounterPill.Create(bar.Transform, "Stars", UiIcon.Star, UiStyle.Star, 250f);
        Place(stars, new Vector2(260f, 25f));
        var settings = RoundedButton.Create(bar.Transform, "Settings", new Vector2(110f, 110f + UiStyle.LipDepth), UiStyle.Purple, icon: UiIcon.Gear);
        Place(settings, new Vector2(460f, 25f));
        return (lives, timer, coins, stars, settings);
    }

    /// <summary>
    /// Looks the text up once, in the language current at the call. Labels that have to stay tied
    /// to their key are also given to TextLocalizer.Attach.
    /// </summary>
    internal static string Text(string key) => LocalizationSystem.Instance.GetLocalizedValue(key);

    /// <summary>
    /// Sets only the offset from the widget's anchors. The widget must have a RectTransform on its
    /// own object, or this throws.
    /// </summary>
    internal static void Place(Component widget, Vector2 at) => widget.GetComponent<RectTransform>()!.AnchoredPosition = at;
}

/*
 * Builds the offer grid and, separately, the coin flight that goes with it. Build lays out one
 * Tile per entry of Offers, hides the grid behind a loading note, and gives both to a
 * ShopUIContent. Each Tile fills in a BundleItemUI whose parts depend on whether the offer is paid
 * by a video. AddCoinFeedback has to run after Build, because it searches the finished tiles and
 * gives them all one shared animator and counter. Header, amount and price texts start blank and
 * are handed to the BundleItemUI.
 */
using System.Numerics;
using Orlo.Backend.Shop;
using Orlo.Engine.Mathematics;
using Orlo.Engine.Scenes;
using Orlo.Engine.UI;
using Orlo.Gameplay.UI;
using Orlo.Gameplay.UI.Kit;
using Orlo.Utils;

namespace Orlo.Scenes;

/// <summary>
/// The shop's four free offers as a 2 × 2 grid of tiles, with a loading note in their place until
/// the catalogue is ready, and the coins that fly from a tile to a coin counter. The menu's shop
/// page and the level's shop popup are both made of it. Places are measured on the 1080-wide
/// canvas, y up from a tile's centre.
/// </summary>
public static class ShopLayout
{
    /// <summary>
    /// Holds two tiles each way plus the gaps: 2 × 420 + 40 across and 2 × 480 + 30 down. The gaps
    /// are simply what the tiles leave over, so a change to TileSize changes them.
    /// </summary>
    public static readonly Vector2 GridSize = new(880f, 990f);

    private static readonly Vector2 TileSize = new(420f, 480f);
    private static readonly Vector2 ButtonSize = new(364f, 116f);
    private const float FLYING_COIN_SIDE = 86f;

    /// <summary>
    /// The order sets the places, left to right and then down: coins fill the top row and lives the
    /// bottom one, with the video offers in the right column.
    /// </summary>
    private static readonly (ItemSkuEnum Item, UiIcon Icon, Color Color, ButtonPalette Palette, Color Outline)[] Offers =
    [
        (ItemSkuEnum.coin_free, UiIcon.Coin, UiStyle.Coin, UiStyle.Green, UiStyle.Orange.Lip),
        (ItemSkuEnum.ad_coin_free, UiIcon.Coin, UiStyle.Coin, UiStyle.Pink, UiStyle.Orange.Lip),
        (ItemSkuEnum.lives_free, UiIcon.Heart, UiStyle.Heart, UiStyle.Green, UiStyle.Red.Lip),
        (ItemSkuEnum.ad_lives_free, UiIcon.Heart, UiStyle.Heart, UiStyle.Pink, UiStyle.Red.Lip),
    ];

    /// <summary>The grid of offers, <see cref="GridSize"/>, centred at <paramref name="at"/> of its parent's top edge.</summary>
    public static ShopUIContent Build(Transform parent, Vector2 at)
    {
        var root = Widgets.Element(parent, "ShopContent", new Vector2(0.5f, 1f), GridSize, at);
        // Pivoting on the top edge makes the offset the distance from the parent's top to the
        // grid's top, whatever the grid's height.
        root.Pivot = new Vector2(0.5f, 1f);
        var grid = Widgets.Fill(root.Transform, "Offers");
        for (var i = 0; i < Offers.Length; i++)
        {
            // Even indexes go left and odd ones right, while the integer division below moves down
            // a row after every two.
            var column = i % 2 == 0 ? -1f : 1f;
            var row = i / 2;
            // Columns lie at ±(880 - 420) / 2 = ±230, and the second row is 990 - 480 = 510 lower
            // than the first. Index 3, for example, gives column 1 and row 1, so (230, -510).
            var top = new Vector2(column * (GridSize.X - TileSize.X) / 2f, -row * (GridSize.Y - TileSize.Y));
            Tile(grid.Transform, Offers[i], top);
        }
        // Only the loading note is active at first; the ShopUIContent holds both objects so that
        // it can swap them.
        grid.SceneObject.SetActive(false);
        var loading = Widgets.Fill(root.Transform, "Loading");
        Widgets.Icon(Widgets.Element(loading.Transform, "Clock", RectTransform.Middle, new Vector2(160f, 160f), new Vector2(0f, 80f)), UiIcon.Clock, UiStyle.InkSoft);
        Localized(Widgets.Element(loading.Transform, "Text", RectTransform.Middle, new Vector2(600f, 80f), new Vector2(0f, -60f)), LocalizationKeys.LOADING, UiStyle.FontBody, UiStyle.InkSoft);
        return root.SceneObject.AddComponent<ShopUIContent>(c =>
        {
            c.bundleContent = grid.SceneObject;
            c.loading = loading.SceneObject;
        });
    }

    /// <summary>
    /// Coins that fly from an offer to <paramref name="counter"/> on a layer over everything under
    /// <paramref name="layer"/>, and the counter's pop when they land.
    /// </summary>
    public static void AddCoinFeedback(Transform layer, ShopUIContent shop, CounterPill counter)
    {
        var area = Widgets.Fill(layer, "CoinFeedback");
        var rise = Widgets.Title(Widgets.Element(area.Transform, "Amount", Vector2.Zero, new Vector2(300f, 100f)), "", UiStyle.Orange.Lip, UiStyle.FontTitle);
        rise.RaycastTarget = false;
        // The rising amount starts hidden and empty; it is the animator's text item, not a fixed
        // part of the page.
        rise.SceneObject.SetActive(false);
        var coin = new Template("FlyingCoin", o =>
        {
            o.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(FLYING_COIN_SIDE, FLYING_COIN_SIDE));
            o.AddComponent<Image>(i =>
            {
                i.Icon = UiIcon.Coin;
                i.Color = UiStyle.Coin;
                i.RaycastTarget = false;
            });
        });
        var animator = area.SceneObject.AddComponent<FeedbackAnimator>(f =>
        {
            f.itemTex = rise;
            f.itemTemplate = coin;
            // Coins aim at the counter's icon, while the tiles below get the transform of the
            // whole pill.
            f.targetTransform = counter.Icon.GetComponent<RectTransform>();
        });
        // Build leaves the grid inactive, so the search must include inactive objects; without
        // that it would find no tiles while the catalogue is loading, and they would be left
        // without an animator.
        foreach (var entry in shop.SceneObject.GetComponentsInChildren<BundleItemUI>(includeInactive: true))
        {
            entry.coinsAnimator = animator;
            entry.coinsCounter = counter.Transform;
        }
    }

    private static BundleItemUI Tile(Transform grid, (ItemSkuEnum Item, UiIcon Icon, Color Color, ButtonPalette Palette, Color Outline) offer, Vector2 top)
    {
        // Decides the badge, the times pill, the button's content and the flags below. A new video
        // offer must be named here as well as in Offers, or its tile is built as a plain free one.
        var adItem = offer.Item is ItemSkuEnum.ad_coin_free or ItemSkuEnum.ad_lives_free;
        var tile = Widgets.Element(grid, offer.Item.ToString(), new Vector2(0.5f, 1f), TileSize, top);
        var back = Widgets.Box(tile, UiStyle.RowTop, UiStyle.RadiusLarge, UiStyle.RowBottom);
        back.OutlineWidth = 5f;
        back.OutlineColor = UiStyle.PanelEdge;
        back.ShadowColor = UiStyle.Shadow.WithAlpha(0.18f);
        back.ShadowOffset = new Vector2(0f, -6f);
        back.ShadowSoftness = 14f;
        var header = Widgets.Text(Widgets.Element(tile.Transform, "Header", RectTransform.Middle, new Vector2(380f, 60f), new Vector2(0f, 192f)), "", UiStyle.FontBody * 0.86f, UiStyle.Ink);
        header.RaycastTarget = false;

        var glow = Widgets.Element(tile.Transform, "Glow", RectTransform.Middle, new Vector2(190f, 190f), new Vector2(0f, 80f));
        // A radius of 95 on a side of 190 makes the box a circle, tinted towards the offer's
        // colour.
        Widgets.Box(glow, Color.White.WithAlpha(0.85f), 95f, offer.Color.WithAlpha(0.25f));
        var icon = Widgets.Element(tile.Transform, "Icon", RectTransform.Middle, new Vector2(150f, 150f), new Vector2(0f, 82f));
        var shade = Widgets.Fill(icon.Transform, "Shadow");
        // The same glyph is drawn twice, first in the shadow colour and shifted, so that it shows
        // as a drop shadow behind the coloured one.
        shade.AnchoredPosition = UiStyle.TextShadowOffset * 2f;
        Widgets.Icon(shade, offer.Icon, UiStyle.TextShadow);
        Widgets.Icon(Widgets.Fill(icon.Transform, "Glyph"), offer.Icon, offer.Color);
        if (adItem)
        {
            VideoBadge(tile.Transform, offer.Palette, new Vector2(74f, 30f));
        }
        var amount = Widgets.Title(Widgets.Element(tile.Transform, "Amount", RectTransform.Middle, new Vector2(260f, 84f), new Vector2(0f, -16f)), "", offer.Outline, UiStyle.FontTitle);
        amount.RaycastTarget = false;

        // Both stay null for a plain offer, and its BundleItemUI then receives null for them.
        SceneObject? times = null;
        Label? timesText = null;
        if (adItem)
        {
            var pill = Widgets.Element(tile.Transform, "TimesAvailable", RectTransform.Middle, new Vector2(220f, 40f), new Vector2(0f, -82f));
            Widgets.Box(pill, UiStyle.Track.WithAlpha(0.16f), 20f);
            timesText = Widgets.Text(Widgets.Fill(pill.Transform, "Text", 4f), "", UiStyle.FontCaption * 0.85f, UiStyle.InkSoft);
            timesText.RaycastTarget = false;
            times = pill.SceneObject;
        }

        // A video button is given a single space instead of an empty text, together with the
        // camera icon, and its label is passed on below as adText.
        var button = RoundedButton.Create(tile.Transform, "Claim", ButtonSize, offer.Palette, adItem ? " " : "", adItem ? UiIcon.Video : UiIcon.None, UiStyle.RadiusLarge);
        // Works out to -240 + 58 + 12 = -170 from the tile's centre, which leaves 12 between the
        // button's lower edge and the tile's.
        button.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, -TileSize.Y / 2f + ButtonSize.Y / 2f + 12f);
        // Uses the button's own label if there is one, and otherwise adds a label on its face.
        var price = button.Label ?? Widgets.Text(Widgets.Fill(button.Face.Transform, "Price", 16f), "", UiStyle.FontButton * 0.8f, UiStyle.TextOnColor, TextAnchor.MiddleCenter, UiStyle.PillBack);
        if (adItem)
        {
            // A video tile's price text is a separate countdown on the same face. It starts hidden
            // so that it does not cover the button's icon and label.
            price = Widgets.Text(Widgets.Fill(button.Face.Transform, "Countdown", 16f), "", UiStyle.FontButton * 0.8f, UiStyle.TextOnColor, TextAnchor.MiddleCenter, UiStyle.PillBack);
            price.SceneObject.SetActive(false);
        }
        price.RaycastTarget = false;
        // The component is also how AddCoinFeedback finds the tile later, so it must stay on an
        // object under the shop's root.
        return tile.SceneObject.AddComponent<BundleItemUI>(b =>
        {
            b.itemSkuEnum = offer.Item;
            b.isFreeItem = !adItem;
            b.isAdReward = adItem;
            b.headerText = header;
            b.coinsText = amount;
            b.priceText = price;
            b.buyButton = button;
            b.timesAvailableObject = times;
            b.timesAvailableText = timesText;
            // This is the object that holds the icon, one level above the icon itself; it is null
            // if the button has no icon or the icon no parent.
            b.adIcon = adItem ? button.Icon?.Transform.Parent?.SceneObject : null;
            b.adText = adItem ? button.Label : null;
        });
    }

    /// <summary>A small disc with a film camera at the icon's corner: this one is paid by a video.</summary>
    private static void VideoBadge(Transform tile, ButtonPalette palette, Vector2 at)
    {
        // The badge takes the palette of the tile's button, which ties the two together by colour;
        // half of 84 as the radius makes it round.
        var badge = Widgets.Element(tile, "VideoBadge", RectTransform.Middle, new Vector2(84f, 84f), at);
        var disc = Widgets.Box(badge, palette.Top, 42f, palette.Bottom);
        disc.OutlineWidth = 5f;
        disc.OutlineColor = Color.White;
        disc.ShadowColor = UiStyle.Shadow;
        disc.ShadowOffset = new Vector2(0f, -4f);
        disc.ShadowSoftness = 8f;
        Widgets.Icon(Widgets.Fill(badge.Transform, "Glyph", 18f), UiIcon.Video, Color.White);
    }

    /// <summary>
    /// Sets the text at once and attaches the localizer under the same key, so that the loading
    /// note is readable now and still follows a change of language.
    /// </summary>
    private static Label Localized(RectTransform element, string key, float size, Color color)
    {
        var label = Widgets.Text(element, LocalizationSystem.Instance.GetLocalizedValue(key), size, color);
        label.RaycastTarget = false;
        TextLocalizer.Attach(label, key);
        return label;
    }
}

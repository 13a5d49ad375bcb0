/*
 * Builds the menu's home page under a given page rectangle and hands back the few pieces that
 * change at run time. Build lays the parts out from top to bottom at fixed offsets from the page's
 * centre, with one set of card sizes and places for the tall canvas and one for the square canvas.
 * Card makes a plain panel, ChestCard fills such a panel with icon, title, bar, count and claim
 * button, and Caption makes the plain text lines. No clicks are handled here: the returned
 * MenuHomeParts goes to the menu layout, which wires the buttons and passes the labels and bars
 * on.
 */
using System.Numerics;
using Orlo.Engine.Mathematics;
using Orlo.Engine.Scenes;
using Orlo.Engine.UI;
using Orlo.Gameplay.UI;
using Orlo.Gameplay.UI.Kit;
using Orlo.Utils;

namespace Orlo.Scenes;

/// <summary>The menu's home page: the level to play, the progress in the current hundred levels, the two chests and Play.</summary>
public static class MenuHomePage
{
    /// <summary>
    /// The quad flag changes only the card sizes and places and the height of the Play button; the
    /// word, the badge and what the cards hold are the same in both layouts.
    /// </summary>
    public static MenuHomeParts Build(RectTransform page, bool quad)
    {
        var body = page.Transform;
        var word = Widgets.Title(Widgets.Element(body, "LevelWord", RectTransform.Middle, new Vector2(600f, 90f), new Vector2(0f, 500f)), MenuLayoutScene.Text(LocalizationKeys.LEVEL), UiStyle.Purple.Lip, UiStyle.FontTitle);
        TextLocalizer.Attach(word, LocalizationKeys.LEVEL);
        var badge = Widgets.Element(body, "LevelBadge", RectTransform.Middle, new Vector2(270f, 270f), new Vector2(0f, 320f));
        // The radius of 135 is half of the 270-unit badge, which makes the box a disc. Change the
        // two together.
        var disc = Widgets.Box(badge, UiStyle.Orange.Top, 135f, UiStyle.Orange.Bottom);
        disc.OutlineWidth = 10f;
        disc.OutlineColor = Color.White;
        disc.ShadowColor = UiStyle.Shadow;
        disc.ShadowOffset = UiStyle.ShadowOffset;
        disc.ShadowSoftness = UiStyle.ShadowSoftness;
        // The "1" is only a starting text: this label is returned as LevelNumber for the menu's
        // controller to fill.
        var number = Widgets.Title(Widgets.Fill(badge.Transform, "Number", 30f), "1", UiStyle.Orange.Lip, UiStyle.FontDisplay * 1.3f);

        var hundreds = Card(body, "Hundreds", new Vector2(quad ? 1240f : 880f, 190f), new Vector2(0f, 80f));
        var levelLine = Caption(hundreds.Transform, "Level", new Vector2(-170f, 40f), new Vector2(460f, 60f), TextAnchor.MiddleLeft);
        // The line starts empty, and its own object carries the component that is given the label
        // to write to.
        levelLine.SceneObject.AddComponent<SetLevelTMUI>(s => s.titleTextComponent = levelLine);
        var milestone = Caption(hundreds.Transform, "Milestone", new Vector2(200f, 40f), new Vector2(400f, 60f), TextAnchor.MiddleRight);
        TextLocalizer.Attach(milestone, LocalizationKeys.HUNDRED_CHEST);
        var hundredsBar = ProgressBar.Create(hundreds.Transform, "Bar", new Vector2(hundreds.Size.X - 100f, UiStyle.BarHeight), withLabel: false);
        MenuLayoutScene.Place(hundredsBar, new Vector2(0f, -40f));
        var progress = hundreds.SceneObject.AddComponent<LevelProgressBar>(p => p.progressBarImage = hundredsBar);

        var cardSize = quad ? new Vector2(600f, 250f) : new Vector2(880f, 200f);
        // On the square canvas the 600-wide cards centred at -320 and 320 span -620 to -20 and 20
        // to 620, which lines up with the edges of the 1240-wide card above. On the tall one they
        // stack: 200 high at -135 and -345, they leave a gap of 10.
        var starAt = quad ? new Vector2(-320f, -190f) : new Vector2(0f, -135f);
        var levelAt = quad ? new Vector2(320f, -190f) : new Vector2(0f, -345f);
        var stars = ChestCard(body, "StarChest", cardSize, starAt, UiIcon.Star, UiStyle.Star, LocalizationKeys.STARS_CHEST);
        var levels = ChestCard(body, "LevelChest", cardSize, levelAt, UiIcon.Lock, UiStyle.Purple.Bottom, LocalizationKeys.LEVELS_CHEST);

        var play = RoundedButton.Create(body, "Play", new Vector2(620f, 180f), UiStyle.Green, MenuLayoutScene.Text(LocalizationKeys.PLAY), UiIcon.Play, UiStyle.RadiusLarge);
        TextLocalizer.Attach(play.Label!, LocalizationKeys.PLAY);
        // On the tall canvas the 180-high button reaches up to -455, just 10 below the lower chest
        // card, so a taller card needs a lower button.
        MenuLayoutScene.Place(play, new Vector2(0f, quad ? -470f : -545f));
        return new MenuHomeParts(number, progress, stars, levels, play);
    }

    private static RectTransform Card(Transform parent, string name, Vector2 size, Vector2 at)
    {
        var card = Widgets.Element(parent, name, RectTransform.Middle, size, at);
        Widgets.Panel(card, UiStyle.RadiusMedium);
        return card;
    }

    private static MenuChestParts ChestCard(Transform parent, string name, Vector2 size, Vector2 at, UiIcon icon, Color iconColor, string titleKey)
    {
        var card = Card(parent, name, size, at);
        // Children are placed from the card's centre, so its left edge lies at minus half the
        // width.
        var left = -size.X / 2f;
        var iconBox = Widgets.Element(card.Transform, "Icon", RectTransform.Middle, new Vector2(110f, 110f), new Vector2(left + 85f, 0f));
        Widgets.Icon(iconBox, icon, iconColor);
        // The text column gives up 160 on the left for the icon and 220 on the right for the claim
        // button. An 880-wide card leaves 500, from -280 to 220, and the button begins at 230; a
        // 600-wide card leaves 220.
        var room = size.X - 380f;
        var title = Caption(card.Transform, "Title", new Vector2(left + 160f + room / 2f, size.Y / 2f - 55f), new Vector2(room, 56f), TextAnchor.MiddleLeft);
        TextLocalizer.Attach(title, titleKey);
        var bar = ProgressBar.Create(card.Transform, "Bar", new Vector2(room, UiStyle.BarHeight), withLabel: false);
        MenuLayoutScene.Place(bar, new Vector2(left + 160f + room / 2f, -25f));
        var count = Caption(card.Transform, "Count", new Vector2(left + 160f + room / 2f, -size.Y / 2f + 30f), new Vector2(room, 44f), TextAnchor.MiddleCenter);
        count.FontSize = UiStyle.FontCaption;
        var claim = RoundedButton.Create(card.Transform, "Claim", new Vector2(190f, 120f), UiStyle.Green, MenuLayoutScene.Text(LocalizationKeys.CLAIM), radius: UiStyle.RadiusMedium);
        TextLocalizer.Attach(claim.Label!, LocalizationKeys.CLAIM);
        MenuLayoutScene.Place(claim, new Vector2(size.X / 2f - 115f, 0f));
        // The claim button starts hidden, and showing it is left to whoever receives the returned
        // parts.
        claim.SceneObject.SetActive(false);
        return new MenuChestParts(count, bar, claim);
    }

    private static Label Caption(Transform parent, string name, Vector2 at, Vector2 size, TextAnchor alignment)
    {
        var label = Widgets.Text(Widgets.Element(parent, name, RectTransform.Middle, size, at), "", UiStyle.FontBody, UiStyle.Ink, alignment);
        label.RaycastTarget = false;
        return label;
    }
}

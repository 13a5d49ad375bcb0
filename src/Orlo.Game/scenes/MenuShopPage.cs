/*
 * Builds the menu's shop page from top to bottom: a panel stretched over the page, a heading, a
 * smaller note, and the offer grid from ShopLayout. Both texts are read once for the current
 * language and then attached to a TextLocalizer under the same key. The returned ShopUIContent
 * belongs to the grid, not to the card around it.
 */
using System.Numerics;
using Orlo.Engine.Scenes;
using Orlo.Engine.UI;
using Orlo.Gameplay.UI;
using Orlo.Gameplay.UI.Kit;
using Orlo.Utils;

namespace Orlo.Scenes;

/// <summary>The menu's shop page: a card with the free gifts' heading and the shop's four free offers.</summary>
public static class MenuShopPage
{
    public static ShopUIContent Build(RectTransform page)
    {
        var card = RectTransform.Create("ShopCard", page.Transform).Stretch(60f, 60f, 60f, 40f);
        Widgets.Panel(card, UiStyle.RadiusLarge);
        var heading = Widgets.Title(Widgets.Element(card.Transform, "Heading", new Vector2(0.5f, 1f), new Vector2(820f, 84f), new Vector2(0f, -34f)),
            LocalizationSystem.Instance.GetLocalizedValue(LocalizationKeys.SHOP_GIFTS), UiStyle.Orange.Lip, UiStyle.FontTitle * 0.9f);
        heading.RaycastTarget = false;
        TextLocalizer.Attach(heading, LocalizationKeys.SHOP_GIFTS);
        var note = Widgets.Text(Widgets.Element(card.Transform, "Note", new Vector2(0.5f, 1f), new Vector2(820f, 50f), new Vector2(0f, -112f)),
            LocalizationSystem.Instance.GetLocalizedValue(LocalizationKeys.SHOP_GIFTS_NOTE), UiStyle.FontCaption, UiStyle.InkSoft);
        note.RaycastTarget = false;
        TextLocalizer.Attach(note, LocalizationKeys.SHOP_GIFTS_NOTE);
        // ShopLayout pivots the grid on its top edge, so 178 is the space kept for the heading and
        // note above it.
        return ShopLayout.Build(card.Transform, new Vector2(0f, -178f));
    }
}

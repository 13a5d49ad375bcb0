using System.Numerics;
using Orlo.Engine.Scenes;
using Orlo.Engine.UI;
using Orlo.Gameplay.UI;
using Orlo.Gameplay.UI.Kit;

namespace Orlo.Scenes;

/// <summary>The menu's shop page: a card holding the catalogue's items in a list that scrolls up and down.</summary>
public static class MenuShopPage
{
    public static ShopItemsList Build(RectTransform page, ScrollRectHandler pager)
    {
        var card = RectTransform.Create("ShopCard", page.Transform).Stretch(60f, 60f, 60f, 40f);
        Widgets.Panel(card, UiStyle.RadiusLarge);
        var viewport = RectTransform.Create("Items", card.Transform).Stretch(UiStyle.Padding, UiStyle.Padding, UiStyle.Padding, UiStyle.Padding);
        viewport.SceneObject.AddComponent<RectMask>();
        var list = RectTransform.Create("List", viewport.Transform);
        list.AnchorMin = new Vector2(0f, 1f);
        list.AnchorMax = Vector2.One;
        list.Pivot = new Vector2(0.5f, 1f);
        list.SizeDelta = Vector2.Zero;
        viewport.SceneObject.AddComponent<ScrollRect>(s =>
        {
            s.Content = list;
            s.Horizontal = false;
            s.Vertical = true;
        });
        viewport.SceneObject.AddComponent<ManageInnerScroll>(m => m.scrollRectHandler = pager);
        return card.SceneObject.AddComponent<ShopItemsList>(s => s.list = list);
    }
}

/*
 * Holds the steps the shop tests share: starting the menu on its shop page, finding a shown offer
 * by its object name, swapping the offer's video source for a fake, and pressing its button
 * through the host's input. The finders search the live scene, so a host that shows the offers has
 * to be running first.
 */
using Orlo.Engine.Hosting;
using Orlo.Engine.Scenes;
using Orlo.Game.Tests.Menu;
using Orlo.Gameplay.UI;
using Orlo.Progress;

namespace Orlo.Game.Tests.Shop;

/// <summary>The shop's offers reached the way a player reaches them.</summary>
internal static class ShopKit
{
    public const long HOUR = 3_600_000L;

    /// <summary>The menu turned to its shop page.</summary>
    public static MenuHost ShopPage(Action<PlayerProfile>? arrange = null)
    {
        var menu = MenuHost.Start(arrange: arrange);
        menu.RunFor(0.5);
        menu.Tap(menu.Button("Tab0"));
        menu.RunFor(0.3);
        Assert.Equal(0, menu.Pager.currentIndex);
        return menu;
    }

    /// <summary>
    /// Single throws when no active offer has the name or when two have it; inactive copies are
    /// passed over.
    /// </summary>
    public static BundleItemUI Offer(string skuid) =>
        SceneObject.FindObjectsOfType<BundleItemUI>().Single(b => b.SceneObject.Name == skuid && b.SceneObject.ActiveInHierarchy);

    /// <summary>The offer's video double, handed to it in place of the facade.</summary>
    public static FakeVideos Videos(BundleItemUI offer, bool ready = true)
    {
        var videos = new FakeVideos { Ready = ready };
        offer.Ads = videos;
        offer.Refresh();
        return videos;
    }

    public static long ServerNow => Backend.BackendManager.Instance.GetServerTimeStamp();

    public static GenericPopupHandler Message => SceneObject.FindObjectOfType<GenericPopupHandler>()!;

    public static void Tap(HeadlessHost host, BundleItemUI offer)
    {
        var at = offer.buyButton!.GetComponent<Engine.UI.RectTransform>()!.ScreenRect.Center;
        host.Input.PointerDown(at);
        // Frames run between down and up so that the press and the release are not seen in the
        // same frame.
        host.Step(3);
        host.Input.PointerUp(at);
        host.Step(3);
    }
}

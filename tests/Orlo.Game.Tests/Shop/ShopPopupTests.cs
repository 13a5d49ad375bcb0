/*
 * Opens the shop as a popup inside level 3, once from the time-is-up popup and once by direct
 * requests to the popup hub. The tests follow which popup is open and which coin counters move
 * when a free item is claimed.
 */
using Orlo.Engine.Input;
using Orlo.Game.Tests.Levels;
using Orlo.Gameplay.UI;
using Orlo.Progress;
using static Orlo.Game.Tests.Popups.PopupKit;

namespace Orlo.Game.Tests.Shop;

/// <summary>The shop popup in a level, over the popup that found too few coins.</summary>
public sealed class ShopPopupTests
{
    [Fact]
    public void Too_few_coins_for_extra_time_open_the_shop_whose_free_coins_reach_both_counters_and_closing_it_leaves_the_clock_popup()
    {
        using var level = LevelHost.Start(level: 3);
        RunOutOfTime(level);
        var timeUp = Popup<TimeIsUpHandler>();
        Press(level, timeUp.buyByCoinsButton);
        var shop = Popup<ShopPopupHandler>();
        Assert.True(shop.IsOpen);
        Assert.True(shop.ShopContent!.IsShowingOffers);
        Assert.Equal(0, shop.currentCoins!.Value);

        Press(level, ShopKit.Offer("coin_free").buyButton);
        level.RunFor(0.2);

        // One claim has to reach the profile, the shop's counter and the counter of the popup
        // underneath, which stays open meanwhile.
        Assert.Equal((10, 10L, 10L), (PlayerProfile.Instance.Coins, shop.currentCoins.Value, timeUp.currentCoinsText!.Value));
        Press(level, shop.content!.GetComponentInChildren<Gameplay.UI.Kit.PopupFrame>()!.CloseButton);
        Assert.False(shop.IsOpen);
        Assert.True(IsOpen<TimeIsUpHandler>());
        // The dimmer must outlive the shop, because the popup below still needs it.
        Assert.True(DimmerShown);
    }

    [Fact]
    public void Esc_or_a_hide_request_closes_the_shop_and_it_stops_following_the_coins()
    {
        using var level = LevelHost.Start(level: 3);
        var hub = PopupEventManager.Instance!;
        var shop = Popup<ShopPopupHandler>();

        hub.InvokePopupEvent(PopupType.SHOP, true, false);
        level.RunFor(0.3);
        level.Host.Input.PressKey(Key.Escape);
        level.Host.Step(2);
        Assert.False(shop.IsOpen);

        hub.InvokePopupEvent(PopupType.SHOP, true, false);
        // No frame runs after the request, so opening and closing take effect within the call
        // itself.
        Assert.True(shop.IsOpen);
        hub.InvokePopupEvent(PopupType.SHOP, false, false);
        Assert.False(shop.IsOpen);
        // The claim bypasses the closed popup; if it still followed the coins, its counter would
        // leave 0.
        Backend.Shop.ShopHandler.Instance.RewardedCoins(false, "coin_free");
        Assert.Equal(0, shop.currentCoins!.Value);
    }
}

/*
 * Checks where the shop's records come from: values delivered remotely, the cache saved from them,
 * or the built-in list for items that neither names. The first test delivers records, saves them
 * and restarts on the same folder without remote values; the second lays down a cache file by
 * hand. Both then read ShopHandler.Items, and the first goes on to the offers drawn on the page.
 */
using Orlo.Backend.Shop;
using Orlo.Engine.Hosting;
using Orlo.Engine.Scenes;
using Orlo.Game.Tests.Progress;
using Orlo.Gameplay.UI;
using Orlo.Progress;
using Orlo.Utils;

namespace Orlo.Game.Tests.Shop;

/// <summary>The shop's remote records: delivered ones replace the built-in ones, and a start without a connection finds them in the cache.</summary>
public sealed class ShopRemoteTests
{
    /// <summary>
    /// The checked values differ from the built-in ones, for instance 25 coins against 10, so a
    /// silent fall back to the defaults shows up. The item ad_coin_free is left out on purpose.
    /// </summary>
    private static readonly Dictionary<string, object?> Delivered = new()
    {
        ["IAP.Packs.FreeCoins"] = new Dictionary<string, object> { ["SkuId"] = "coin_free", ["Title"] = "coins_free", ["Coins"] = 25, ["NumberOfUses"] = 2, ["duration"] = 3, ["IsEnabled"] = true },
        ["IAP.Packs.AdFreeLives"] = new Dictionary<string, object> { ["SkuId"] = "ad_lives_free", ["Title"] = "ad_lives_free", ["Lives"] = 1, ["NumberOfUses"] = 10, ["duration"] = 24, ["IsEnabled"] = false },
        ["IAP.Packs.ExtraTimeCoins"] = new Dictionary<string, object> { ["SkuId"] = "extra_time_coins", ["Title"] = "extra_time_coins", ["extraTime"] = 45, ["priceInCoins"] = 120, ["NumberOfUses"] = 0, ["duration"] = 0, ["IsEnabled"] = true },
    };

    [Fact]
    public void Delivered_records_replace_the_defaults_and_after_an_offline_restart_come_back_from_the_cache_into_the_shop_page()
    {
        var folder = ScratchFolder.NewPath();
        using (var first = TestGame.Start(folder, remote: Delivered))
        {
            OrloGame.LoadOfflineState(GameServices.Current);
            // Saved before the first host goes, since the second start is given no remote values
            // and can find them only in this folder.
            CRM.Instance.Save();
            AssertDeliveredCatalogue();
        }

        using var again = HeadlessHost.Create(folder, seed: 7, configure: o => OrloGame.Adapt(o, new LaunchOptions()));
        OrloGame.Prepare(again.Context);
        // Checked after Prepare and before Launch: the records must be in place before a scene
        // builds its offers from them.
        AssertDeliveredCatalogue();
        Assert.True(ShopHandler.Instance.ShopReady);
        Assert.True(OrloGame.Launch(again.Context, new LaunchOptions { Seed = 7 }));
        again.RunFor(0.5);

        var offers = SceneObject.FindObjectsOfType<BundleItemUI>().ToList();
        // The item ad_lives_free was delivered as disabled, so three offers remain, and their
        // order is pinned too.
        Assert.Equal(["coin_free", "ad_coin_free", "lives_free"], offers.Select(o => o.SceneObject.Name));
        Assert.Equal("25", offers[0].coinsText!.Text);
        Assert.True(SceneObject.FindObjectOfType<ShopUIContent>()!.IsShowingOffers);
    }

    [Fact]
    public void A_hand_written_cache_gives_the_shop_its_stored_records()
    {
        // The file is written before the offline state is loaded, and encrypted first because the
        // cache is read in that form.
        using var host = ProgressKit.Host(before: h => File.WriteAllBytes(ProgressKit.CachePath, Security.Encrypt(CacheFileTests.HAND_WRITTEN_CACHE)));
        OrloGame.LoadOfflineState(GameServices.Current);

        var items = ShopHandler.Instance.Items;
        Assert.Equal(new ShopItem("coin_free", "coins_free", 15, 0, 0, 2, 0, true, 5), items["coin_free"]);
        // A disabled record stays in Items with its flag down; it is not dropped from the
        // catalogue.
        Assert.Equal(new ShopItem("lives_free", "lives_free", 0, 2, 0, 1, 0, false, 4), items["lives_free"]);
        Assert.Equal(new ShopItem("ad_extra_time", "ad_extra_time", 0, 0, 40, 1, 0, true, 23), items["ad_extra_time"]);
        Assert.True(ShopHandler.Instance.ShopReady);
    }

    private static void AssertDeliveredCatalogue()
    {
        var items = ShopHandler.Instance.Items;
        Assert.Equal((25, 2, 3), (items["coin_free"].coinsAmount, items["coin_free"].numberOfUses, items["coin_free"].duration));
        Assert.False(items["ad_lives_free"].isEnabled);
        Assert.Equal((45, 120), (items["extra_time_coins"].extraTime, items["extra_time_coins"].priceInCoins));
        // Not among the delivered records, so it keeps its built-in 10 coins: delivery replaces
        // item by item, not the whole list.
        Assert.Equal(10, items["ad_coin_free"].coinsAmount);
    }
}

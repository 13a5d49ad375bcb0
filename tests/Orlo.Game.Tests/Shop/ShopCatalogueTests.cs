/*
 * Checks how shop records delivered from remote become the shop's items. CRM defines the remote
 * variables and keeps the latest records in its cache, while ShopHandler builds its items once
 * from what had arrived by then. The first tests cover that path and its fallback to the built-in
 * records; the last ones build a ShopItem straight from a dictionary to show how its keys are
 * read.
 */
using Orlo.Backend.Shop;
using Orlo.Game.Tests.Progress;
using Orlo.Progress;

namespace Orlo.Game.Tests.Shop;

public sealed class ShopCatalogueTests
{
    [Theory]
    [InlineData("IAP.Packs.FreeCoins", "SkuId Title Coins NumberOfUses duration IsEnabled")]
    [InlineData("IAP.Packs.AdFreeCoins", "SkuId Title Coins NumberOfUses duration IsEnabled")]
    [InlineData("IAP.Packs.FreeLives", "SkuId Title Lives priceInCoins NumberOfUses duration IsEnabled")]
    [InlineData("IAP.Packs.AdFreeLives", "SkuId Title Lives priceInCoins NumberOfUses duration IsEnabled")]
    [InlineData("IAP.Packs.ExtraTimeCoins", "SkuId Title extraTime priceInCoins NumberOfUses duration IsEnabled")]
    [InlineData("IAP.Packs.ExtraTimeAds", "SkuId Title extraTime priceInCoins NumberOfUses duration IsEnabled")]
    public void Each_remote_record_is_written_with_the_keys_of_its_kind(string name, string keys)
    {
        using var host = ProgressKit.StartedHost();
        var pack = CRM.Instance.Values.ShopPacks.Single(p => p.Name == name);

        // Comparing the joined keys checks their spelling and their order together.
        Assert.Equal(keys, string.Join(' ', ((Dictionary<string, object>)pack.CachedIn(CRM.Instance.cache)!).Keys));
    }

    [Fact]
    public void A_delivered_record_replaces_the_built_in_one_and_later_ones_reach_only_the_cache()
    {
        using var host = ProgressKit.Host();
        // Delivered before the variables are defined, so the shop is built from this record. The
        // one after the define call comes too late for the items.
        ProgressKit.Deliver("IAP.Packs.FreeCoins", Pack("coin_free", coins: "25", hours: 3));
        var ready = 0;
        ShopHandler.Instance.OnShopReady += () => ready++;

        CRM.Instance.DefineLeanplumVariables();
        ProgressKit.Deliver("IAP.Packs.FreeCoins", Pack("coin_free", coins: "40", hours: 3));

        // Two deliveries, yet the shop announces itself once. The item keeps 25 coins while the
        // cache moves on to "40", still the string that was delivered.
        Assert.Equal((1, true), (ready, ShopHandler.Instance.ShopReady));
        Assert.True(ShopHandler.Instance.TryGetItem("coin_free", out var item));
        Assert.Equal((25, 3, true), (item.coinsAmount, item.duration, item.isEnabled));
        Assert.Equal("40", CRM.Instance.cache.freeCoins!["Coins"]);
        Assert.Equal(25, ShopHandler.Instance.FreeShopItems[0].coinsAmount);
    }

    [Fact]
    public void A_delivered_record_without_an_id_leaves_the_built_in_record()
    {
        using var host = ProgressKit.Host();
        var pack = Pack("coin_free", coins: "25", hours: 3);
        // The rest of the record stays valid, so the missing id alone must get it refused. The
        // item then keeps its built-in 10 coins and takes nothing from the 25 delivered.
        pack.Remove("SkuId");
        ProgressKit.Deliver("IAP.Packs.FreeCoins", pack);
        using var log = host.Context.Log.Capture();

        CRM.Instance.DefineLeanplumVariables();

        Assert.Equal(ShopHandler.MockItems.Select(i => i.skuid), ShopHandler.Instance.Items.Keys);
        Assert.Equal(10, ShopHandler.Instance.Items["coin_free"].coinsAmount);
        Assert.True(log.Contains("[ShopHandler] The remote record \"IAP.Packs.FreeCoins\" has no SkuId", Engine.Logging.LogLevel.Warning));
    }

    /// <summary>
    /// The dictionary below holds the keys of all three kinds, and the flag decides which are read.
    /// A coin pack takes Coins = 12 and leaves lives, seconds and price at 0. Only the extra-time
    /// item takes the price of 80; the lives pack reads 0 for it although the key is there.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, "coin_free", 12, 0, 0, 0, 3, 5, true)]
    [InlineData(false, true, false, "lives_free", 0, 2, 0, 0, 3, 5, true)]
    [InlineData(false, false, true, "ad_extra_time", 0, 0, 30, 80, 3, 5, true)]
    public void A_record_reads_only_the_keys_of_its_kind(bool coinPack, bool livesPack, bool extraTime, string skuid, int coins, int lives, int seconds, int price, int uses, int hours, bool enabled)
    {
        // The numbers come as int, long and text, and the flag as "True"; each form must parse.
        var values = new Dictionary<string, object>
        {
            ["SkuId"] = skuid, ["Title"] = "t", ["Coins"] = 12, ["Lives"] = "2", ["extraTime"] = 30L, ["priceInCoins"] = 80,
            ["NumberOfUses"] = 3, ["duration"] = "5", ["IsEnabled"] = "True",
        };

        var item = new ShopItem(values, coinPack, livesPack, extraTime);

        Assert.Equal(new ShopItem(skuid, "t", coins, lives, seconds, uses, price, enabled, hours), item);
    }

    [Fact]
    public void Keys_that_are_missing_or_do_not_parse_read_as_zero_or_false()
    {
        // "many" is no number, 1.5 is not cut down to 1, and "yes" is not a boolean, so they read
        // as 0, 0 and false. The missing title becomes an empty string.
        var values = new Dictionary<string, object> { ["SkuId"] = "coin_free", ["Coins"] = "many", ["NumberOfUses"] = 1.5, ["IsEnabled"] = "yes" };

        var item = new ShopItem(values, isCoinPack: true, isLivesPack: false, isExtraTime: false);

        Assert.Equal(new ShopItem("coin_free", "", 0, 0, 0, 0, 0, false, 0), item);
    }

    /// <summary>
    /// Builds a new dictionary on each call, so a test can remove a key without touching another's
    /// record. Coins is text while the other numbers are int.
    /// </summary>
    private static Dictionary<string, object> Pack(string skuid, string coins, int hours) => new()
    {
        ["SkuId"] = skuid, ["Title"] = "coins_free", ["Coins"] = coins, ["NumberOfUses"] = 1, ["duration"] = hours, ["IsEnabled"] = true,
    };
}

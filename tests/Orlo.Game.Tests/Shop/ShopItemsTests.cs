/*
 * Pins the shop's catalogue as plain data. A theory compares six built-in records with literal
 * numbers, and a fact fixes the number and text behind each identifier. Both read static members
 * only, so no host is started.
 */
using Orlo.Backend.Shop;

namespace Orlo.Game.Tests.Shop;

/// <summary>The shop's item identifiers and its built-in records, pinned to the numbers of the economy.</summary>
public sealed class ShopItemsTests
{
    [Theory]
    [InlineData("coin_free", "coins_free", 10, 0, 0, 1, 0, 6)]
    [InlineData("ad_coin_free", "ad_coin_free", 10, 0, 0, 10, 0, 24)]
    [InlineData("lives_free", "lives_free", 0, 1, 0, 1, 0, 6)]
    [InlineData("ad_lives_free", "ad_lives_free", 0, 1, 0, 10, 0, 24)]
    [InlineData("extra_time_coins", "extra_time_coins", 0, 0, 60, 0, 100, 0)]
    [InlineData("ad_extra_time", "ad_extra_time", 0, 0, 60, 1, 0, 24)]
    public void The_built_in_records_hold_the_economy_numbers(string skuid, string title, int coins, int lives, int extraTime, int uses, int price, int hours)
    {
        // Assert.Single fails on a missing record and also on two records with the same skuid, so
        // this checks uniqueness too.
        var item = Assert.Single(ShopHandler.MockItems, i => i.skuid == skuid);

        Assert.Equal((title, coins, lives, extraTime, uses, price, true, hours),
            (item.title, item.coinsAmount, item.livesAmount, item.extraTime, item.numberOfUses, item.priceInCoins, item.isEnabled, item.duration));
    }

    [Fact]
    public void The_identifiers_are_numbered_from_15_and_name_their_texts()
    {
        // Enum.GetValues sorts by number, not by place in the source, so reordering the enum
        // passes while renumbering it or adding a member fails.
        var names = Enum.GetValues<ItemSkuEnum>().Select(v => ((int)v, ItemSku.From(v).ToString()));

        Assert.Equal(
            [(15, "booster_1"), (16, "booster_2"), (17, "booster_3"), (18, "booster_4"), (19, "coin_free"), (20, "lives_free"),
             (21, "ad_coin_free"), (22, "ad_lives_free"), (23, "extra_time_coins"), (24, "ad_extra_time")],
            names);
        Assert.Equal(ItemSku.ExtraTimeCoins, ItemSku.From(ItemSkuEnum.extra_time_coins));
        Assert.NotEqual(ItemSku.AdExtraTime, ItemSku.ExtraTimeCoins);
    }
}

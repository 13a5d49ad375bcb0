using Orlo.Utils;

namespace Orlo.Backend.Shop;

/// <summary>The shop's catalogue of items by id, starting from the built-in records.</summary>
public sealed class ShopHandler : Singleton<ShopHandler>
{
    /// <summary>The free and ad-rewarded items of the shop's free offers, in the order they are listed.</summary>
    private static readonly string[] FREE_ITEM_IDS = ["coin_free", "ad_coin_free", "lives_free", "ad_lives_free"];

    private readonly Dictionary<string, ShopItem> shopItems = new(StringComparer.Ordinal);

    public ShopHandler()
    {
        foreach (var item in MockItems)
        {
            shopItems[item.skuid] = item;
        }
    }

    /// <summary>The built-in records, all enabled.</summary>
    public static IReadOnlyList<ShopItem> MockItems { get; } =
    [
        new("coin_free", "coins_free", coinsAmount: 10, livesAmount: 0, extraTime: 0, numberOfUses: 1, priceInCoins: 0, isEnabled: true, duration: 6),
        new("ad_coin_free", "ad_coin_free", coinsAmount: 10, livesAmount: 0, extraTime: 0, numberOfUses: 10, priceInCoins: 0, isEnabled: true, duration: 24),
        new("lives_free", "lives_free", coinsAmount: 0, livesAmount: 1, extraTime: 0, numberOfUses: 1, priceInCoins: 0, isEnabled: true, duration: 6),
        new("ad_lives_free", "ad_lives_free", coinsAmount: 0, livesAmount: 1, extraTime: 0, numberOfUses: 10, priceInCoins: 0, isEnabled: true, duration: 24),
        new("extra_time_coins", "extra_time_coins", coinsAmount: 0, livesAmount: 0, extraTime: 60, numberOfUses: 0, priceInCoins: 100, isEnabled: true, duration: 0),
        new("ad_extra_time", "ad_extra_time", coinsAmount: 0, livesAmount: 0, extraTime: 60, numberOfUses: 1, priceInCoins: 0, isEnabled: true, duration: 24),
    ];

    public IReadOnlyDictionary<string, ShopItem> Items => shopItems;

    /// <summary>The records of "coin_free", "ad_coin_free", "lives_free" and "ad_lives_free", in this order.</summary>
    public IReadOnlyList<ShopItem> FreeShopItems => [.. FREE_ITEM_IDS.Where(shopItems.ContainsKey).Select(id => shopItems[id])];

    public bool TryGetItem(string skuid, out ShopItem item) => shopItems.TryGetValue(skuid, out item);
}

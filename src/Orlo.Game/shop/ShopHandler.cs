using Orlo.Engine.Logging;
using Orlo.Progress;
using Orlo.Utils;
using Quorvane;

namespace Orlo.Backend.Shop;

/// <summary>The shop's catalogue of items by id: the built-in records, replaced by their remote forms once those are defined.</summary>
public sealed class ShopHandler : Singleton<ShopHandler>
{
    /// <summary>The free and ad-rewarded items of the shop's free offers, in the order they are listed.</summary>
    private static readonly string[] FREE_ITEM_IDS = ["coin_free", "ad_coin_free", "lives_free", "ad_lives_free"];

    private readonly Dictionary<string, ShopItem> shopItems = new(StringComparer.Ordinal);
    private readonly CRM crm;

    /// <summary>A shop with the built-in records; the remote ones replace them once defined.</summary>
    public ShopHandler(CRM crm)
    {
        this.crm = crm;
        foreach (var item in MockItems)
        {
            shopItems[item.skuid] = item;
        }
    }

    /// <summary>Raised when the catalogue has been built from the remote records.</summary>
    public event Action? OnShopReady;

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

    public bool ShopReady { get; private set; }

    public IReadOnlyDictionary<string, ShopItem> Items => shopItems;

    /// <summary>The records of "coin_free", "ad_coin_free", "lives_free" and "ad_lives_free", in this order.</summary>
    public IReadOnlyList<ShopItem> FreeShopItems => [.. FREE_ITEM_IDS.Where(shopItems.ContainsKey).Select(id => shopItems[id])];

    public bool TryGetItem(string skuid, out ShopItem item) => shopItems.TryGetValue(skuid, out item);

    /// <summary>Defines the shop's remote records, rebuilds the catalogue from their current values, copies them into the cache and follows later deliveries there.</summary>
    public void DefineLeanplumVariables()
    {
        var remote = QuorvaneSDK.RemoteVariables;
        var packs = Packs;
        for (var i = 0; i < packs.Count; i++)
        {
            var pack = packs[i];
            pack.Define(remote);
            // The packs come as two coin packs, two lives packs and the two extra-time records.
            var record = new ShopItem(pack.Value, isCoinPack: i < 2, isLivesPack: i is 2 or 3, isExtraTime: i >= 4);
            if (string.IsNullOrEmpty(record.skuid))
            {
                Log.Warning($"[ShopHandler] The remote record \"{pack.Name}\" has no SkuId; the built-in record stays.");
                continue;
            }
            shopItems[record.skuid] = record;
        }
        UpdateCache();
        QuorvaneSDK.RemoteVariables.OnResourcesChanged -= UpdateCache;
        QuorvaneSDK.RemoteVariables.OnResourcesChanged += UpdateCache;
        ShopReady = true;
        OnShopReady?.Invoke();
    }

    /// <summary>Copies the current remote records into the cache; the catalogue keeps the records of its build.</summary>
    public void UpdateCache()
    {
        var cache = crm.cache;
        foreach (var pack in Packs.Where(p => p.IsDefined))
        {
            pack.CopyTo(cache);
        }
    }

    public static Dictionary<string, object> ToLpCoinPack(ShopItem item) => new(StringComparer.Ordinal)
    {
        ["SkuId"] = item.skuid,
        ["Title"] = item.title,
        ["Coins"] = item.coinsAmount,
        ["NumberOfUses"] = item.numberOfUses,
        ["duration"] = item.duration,
        ["IsEnabled"] = item.isEnabled,
    };

    /// <summary>The remote form of a lives pack; its coin price is written but never read back.</summary>
    public static Dictionary<string, object> ToLpLivesPack(ShopItem item) => new(StringComparer.Ordinal)
    {
        ["SkuId"] = item.skuid,
        ["Title"] = item.title,
        ["Lives"] = item.livesAmount,
        ["priceInCoins"] = item.priceInCoins,
        ["NumberOfUses"] = item.numberOfUses,
        ["duration"] = item.duration,
        ["IsEnabled"] = item.isEnabled,
    };

    public static Dictionary<string, object> ToLpExtraTimePack(ShopItem item) => new(StringComparer.Ordinal)
    {
        ["SkuId"] = item.skuid,
        ["Title"] = item.title,
        ["extraTime"] = item.extraTime,
        ["priceInCoins"] = item.priceInCoins,
        ["NumberOfUses"] = item.numberOfUses,
        ["duration"] = item.duration,
        ["IsEnabled"] = item.isEnabled,
    };

    private IReadOnlyList<RemoteValue<Dictionary<string, object>>> Packs => crm.Values.ShopPacks;
}

using System.Globalization;
using Orlo.Engine.Logging;
using Orlo.Progress;
using Orlo.Utils;
using Quorvane;

namespace Orlo.Backend.Shop;

/// <summary>
/// The shop's catalogue of items by id (the built-in records, replaced by their remote forms once
/// those are defined or restored from the cache), and the one place that credits the free and
/// ad-rewarded items: a reward uses one of the item's uses, starts its cooldown and is saved in
/// the same step, so it is paid exactly once.
/// </summary>
public sealed class ShopHandler : Singleton<ShopHandler>
{
    private const long MILLISECONDS_PER_HOUR = 3_600_000L;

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

    /// <summary>Raised when the catalogue has been built from the remote records, and again at each refresh of the menu.</summary>
    public event Action? OnShopReady;

    /// <summary>Raised after a free or ad-rewarded item has been credited and saved.</summary>
    public event Action? OnPurchaseSuccess;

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
    public IReadOnlyList<ShopItem> FreeShopItems => [.. FreeItemCounters.IDS.Where(shopItems.ContainsKey).Select(id => shopItems[id])];

    public bool TryGetItem(string skuid, out ShopItem item) => shopItems.TryGetValue(skuid, out item);

    /// <summary>Defines the shop's remote records, rebuilds the catalogue from their current values, copies them into the cache and follows later deliveries there.</summary>
    public void DefineLeanplumVariables()
    {
        var remote = QuorvaneSDK.RemoteVariables;
        foreach (var pack in Packs)
        {
            pack.Define(remote);
        }
        BuildCatalogue();
        UpdateCache();
        QuorvaneSDK.RemoteVariables.OnResourcesChanged -= UpdateCache;
        QuorvaneSDK.RemoteVariables.OnResourcesChanged += UpdateCache;
    }

    /// <summary>
    /// Defines the shop's remote records with the cached ones as defaults and builds the catalogue
    /// from them, for a start without a connection; a record the cache lacks keeps its built-in form.
    /// </summary>
    public void LoadFromCache()
    {
        var cache = crm.cache;
        var remote = QuorvaneSDK.RemoteVariables;
        foreach (var pack in Packs)
        {
            pack.DefineFromCache(remote, cache);
        }
        BuildCatalogue();
    }

    /// <summary>Raises <see cref="OnShopReady"/> again once the catalogue is built, for screens opened since.</summary>
    public void RaiseShopReady()
    {
        if (ShopReady)
        {
            OnShopReady?.Invoke();
        }
    }

    /// <summary>Credits an item's coins; false, with nothing credited, for an unknown item or one without a use left.</summary>
    public bool RewardedCoins(bool isRewardByAd, string skuid) => Reward(isRewardByAd, skuid, item => Profile.AddCoins(item.coinsAmount));

    /// <summary>Credits an item's lives (up to the maximum); false, with nothing credited, for an unknown item or one without a use left.</summary>
    public bool RewardedLives(bool isRewardByAd, string skuid) => Reward(isRewardByAd, skuid, item => Profile.AddLife(item.livesAmount));

    /// <summary>
    /// Ends a cooldown that is over at <paramref name="now"/> (server time): a timed item gets one
    /// use back, an ad item all of them. A record without counters gets them as on a first start.
    /// True when the counters changed, which is then saved.
    /// </summary>
    public bool Refill(string skuid, long now)
    {
        if (!shopItems.TryGetValue(skuid, out var item))
        {
            return false;
        }
        var counters = new FreeItemCounters(Profile, skuid);
        var (next, uses) = (counters.NextTime, counters.UsesLeft);
        if (next > 0 && next <= now)
        {
            counters.NextTime = 0;
            counters.UsesLeft = FreeItemCounters.IsAdItem(skuid) ? item.numberOfUses : uses + 1;
        }
        else if (next <= 0 && uses <= 0)
        {
            counters.UsesLeft = item.numberOfUses;
        }
        if ((counters.NextTime, counters.UsesLeft) == (next, uses))
        {
            return false;
        }
        Profile.Save(true);
        return true;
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

    private static PlayerProfile Profile => PlayerProfile.Instance;

    private bool Reward(bool isRewardByAd, string skuid, Action<ShopItem> credit)
    {
        if (!shopItems.TryGetValue(skuid, out var item))
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "[ShopHandler] The SKUID {0} don't exist!", skuid));
            return false;
        }
        var counters = new FreeItemCounters(Profile, skuid);
        var uses = counters.UsesLeft;
        if (uses <= 0)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "[ShopHandler] {0} has no use left; nothing is credited.", skuid));
            return false;
        }
        credit(item);
        var backend = BackendManager.Instance;
        var cooldownEnds = backend.GetServerTimeStamp() + item.duration * MILLISECONDS_PER_HOUR;
        // A timed item's cooldown starts at its first use, an ad item's at the use of its last.
        if (isRewardByAd ? uses == 1 : counters.NextTime == 0)
        {
            counters.NextTime = cooldownEnds;
        }
        counters.UsesLeft = uses - 1;
        backend.Save();
        OnPurchaseSuccess?.Invoke();
        return true;
    }

    // The packs come as two coin packs, two lives packs and the two extra-time records.
    private void BuildCatalogue()
    {
        var packs = Packs;
        for (var i = 0; i < packs.Count; i++)
        {
            var pack = packs[i];
            var record = new ShopItem(pack.Value, isCoinPack: i < 2, isLivesPack: i is 2 or 3, isExtraTime: i >= 4);
            if (string.IsNullOrEmpty(record.skuid))
            {
                Log.Warning($"[ShopHandler] The remote record \"{pack.Name}\" has no SkuId; the built-in record stays.");
                continue;
            }
            shopItems[record.skuid] = record;
        }
        ShopReady = true;
        OnShopReady?.Invoke();
    }
}

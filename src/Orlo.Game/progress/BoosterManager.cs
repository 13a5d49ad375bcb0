using Orlo.Engine.Logging;
using Orlo.Gameplay.Core;
using Orlo.Utils;
using Quorvane;

namespace Orlo.Progress;

/// <summary>
/// The booster catalogue: four remote entries with built-in defaults, turned into records by
/// booster id. The catalogue keeps the values of its build; later remote changes reach only the
/// cache, and from there the catalogue of a later start without a connection.
/// </summary>
public sealed class BoosterManager : Singleton<BoosterManager>
{
    private readonly Dictionary<string, object> booster1Default = Entry(GameConstants.PAIR, "CollectsAPair", unlockLevel: 1, cost: 90f, buyAmount: 3, powerupValue: 1f, initialAmount: 3);
    private readonly Dictionary<string, object> booster2Default = Entry(GameConstants.FREEZE_TIME, "FreezeTime", unlockLevel: 3, cost: 90f, buyAmount: 3, powerupValue: 10f, initialAmount: 3);
    private readonly Dictionary<string, object> booster3Default = Entry(GameConstants.MAGNET, "Magnet", unlockLevel: 5, cost: 190f, buyAmount: 3, powerupValue: 10f, initialAmount: 3);
    private readonly Dictionary<string, object> booster4Default = Entry(GameConstants.EXTRA_TIME, "ExtraTime", unlockLevel: 7, cost: 290f, buyAmount: 3, powerupValue: 60f, initialAmount: 3);

    private RemoteVar<Dictionary<string, object>>? booster1;
    private RemoteVar<Dictionary<string, object>>? booster2;
    private RemoteVar<Dictionary<string, object>>? booster3;
    private RemoteVar<Dictionary<string, object>>? booster4;
    private Dictionary<string, BoosterData>? boosterData;

    /// <summary>The catalogue by booster id, in entry order; absent until the first definition or cache load.</summary>
    public Dictionary<string, BoosterData>? BoosterData => boosterData;

    /// <summary>Defines the four entries with their defaults, builds the catalogue, copies the entries into the cache and follows later deliveries.</summary>
    /// <exception cref="KeyNotFoundException">An entry lacks one of its keys.</exception>
    /// <exception cref="FormatException">A value of an entry does not parse.</exception>
    /// <exception cref="ArgumentException">Two entries have the same "skuId".</exception>
    public void DefineLeanplumVariables()
    {
        DefineEntries(booster1Default, booster2Default, booster3Default, booster4Default);
        BuildCatalogue();
        UpdateCache();
        QuorvaneSDK.RemoteVariables.OnResourcesChanged -= UpdateCache;
        QuorvaneSDK.RemoteVariables.OnResourcesChanged += UpdateCache;
    }

    /// <summary>Defines the four entries with the cached records as defaults and builds the catalogue from them.</summary>
    public void LoadFromCache()
    {
        var cache = CRM.Instance.cache;
        // A cache written before an entry existed falls back to that entry's built-in default.
        DefineEntries(cache.booster1 ?? booster1Default, cache.booster2 ?? booster2Default, cache.booster3 ?? booster3Default, cache.booster4 ?? booster4Default);
        BuildCatalogue();
    }

    public void UpdateCache()
    {
        if (booster1 == null || booster2 == null || booster3 == null || booster4 == null)
        {
            Log.Warning("[BoosterManager] The booster entries are not defined yet; the cache keeps what it holds.");
            return;
        }
        var cache = CRM.Instance.cache;
        cache.booster1 = booster1.Value;
        cache.booster2 = booster2.Value;
        cache.booster3 = booster3.Value;
        cache.booster4 = booster4.Value;
    }

    /// <summary>The record, or an empty one (no keyword) when the catalogue has no such booster.</summary>
    public BoosterData GetBooster(string skuId) =>
        boosterData != null && boosterData.TryGetValue(skuId, out var data) ? data : default;

    /// <summary>0 (unlocked from the start) when the catalogue is not built or has no such booster.</summary>
    public int GetUnlockLevel(string skuId) => GetBooster(skuId).unlockLevel;

    /// <exception cref="KeyNotFoundException">The booster is not in the catalogue.</exception>
    public float GetPowerUpValue(string skuId) =>
        boosterData != null && boosterData.TryGetValue(skuId, out var data)
            ? data.powerupValue
            : throw new KeyNotFoundException($"The booster \"{skuId}\" is not in the catalogue.");

    /// <summary>Seconds credited to a level's used time when the booster is used.</summary>
    public float GetTimeByBooster(string skuid) => skuid switch
    {
        GameConstants.FREEZE_TIME => 10f,
        GameConstants.MAGNET => 50f,
        GameConstants.PAIR => 5f,
        _ => 60f,
    };

    private static Dictionary<string, object> Entry(string skuId, string keyword, int unlockLevel, float cost, int buyAmount, float powerupValue, int initialAmount) =>
        new(StringComparer.Ordinal)
        {
            ["skuId"] = skuId,
            ["keyword"] = keyword,
            ["unlockLevel"] = unlockLevel,
            ["cost"] = cost,
            ["buyAmount"] = buyAmount,
            ["powerupValue"] = powerupValue,
            ["initialAmount"] = initialAmount,
        };

    private void DefineEntries(Dictionary<string, object> first, Dictionary<string, object> second, Dictionary<string, object> third, Dictionary<string, object> fourth)
    {
        var remote = QuorvaneSDK.RemoteVariables;
        booster1 = remote.Define("IAP.Boosters.Booster1", first);
        booster2 = remote.Define("IAP.Boosters.Booster2", second);
        booster3 = remote.Define("IAP.Boosters.Booster3", third);
        booster4 = remote.Define("IAP.Boosters.Booster4", fourth);
    }

    private void BuildCatalogue()
    {
        var catalogue = new Dictionary<string, BoosterData>(StringComparer.Ordinal);
        foreach (var entry in (RemoteVar<Dictionary<string, object>>?[])[booster1, booster2, booster3, booster4])
        {
            var values = entry!.Value;
            catalogue.Add(
                RemoteValueText.Text(values["skuId"]),
                new BoosterData(
                    RemoteValueText.Text(values["keyword"]),
                    RemoteValueText.ToInt(values["unlockLevel"]),
                    RemoteValueText.ToFloat(values["cost"]),
                    RemoteValueText.ToInt(values["buyAmount"]),
                    RemoteValueText.ToFloat(values["powerupValue"]),
                    RemoteValueText.ToInt(values["initialAmount"])));
        }
        boosterData = catalogue;
    }
}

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
public sealed class BoosterManager(CRM crm) : Singleton<BoosterManager>
{
    private Dictionary<string, BoosterData>? boosterData;

    /// <summary>The catalogue by booster id, in entry order; absent until the first definition or cache load.</summary>
    public Dictionary<string, BoosterData>? BoosterData => boosterData;

    /// <summary>Defines the four entries with their defaults, builds the catalogue, copies the entries into the cache and follows later deliveries.</summary>
    /// <exception cref="KeyNotFoundException">An entry lacks one of its keys.</exception>
    /// <exception cref="FormatException">A value of an entry does not parse.</exception>
    /// <exception cref="ArgumentException">Two entries have the same "skuId".</exception>
    public void DefineLeanplumVariables()
    {
        var remote = QuorvaneSDK.RemoteVariables;
        foreach (var entry in Entries)
        {
            entry.Define(remote);
        }
        BuildCatalogue();
        UpdateCache();
        QuorvaneSDK.RemoteVariables.OnResourcesChanged -= UpdateCache;
        QuorvaneSDK.RemoteVariables.OnResourcesChanged += UpdateCache;
    }

    /// <summary>Defines the four entries with the cached records as defaults and builds the catalogue from them.</summary>
    public void LoadFromCache()
    {
        var cache = crm.cache;
        var remote = QuorvaneSDK.RemoteVariables;
        foreach (var entry in Entries)
        {
            entry.DefineFromCache(remote, cache);
        }
        BuildCatalogue();
    }

    public void UpdateCache()
    {
        if (!Entries.All(entry => entry.IsDefined))
        {
            Log.Warning("[BoosterManager] The booster entries are not defined yet; the cache keeps what it holds.");
            return;
        }
        var cache = crm.cache;
        foreach (var entry in Entries)
        {
            entry.CopyTo(cache);
        }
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

    /// <summary>"IAP.Boosters.Booster1" … "IAP.Boosters.Booster4", in catalogue order.</summary>
    private IReadOnlyList<RemoteValue<Dictionary<string, object>>> Entries => crm.Values.Boosters;

    /// <summary>The catalogue of the given entries, by "skuId" in entry order.</summary>
    /// <exception cref="KeyNotFoundException">An entry lacks one of its keys.</exception>
    /// <exception cref="FormatException">A value of an entry does not parse.</exception>
    /// <exception cref="ArgumentException">Two entries have the same "skuId".</exception>
    public static Dictionary<string, BoosterData> Catalogue(IEnumerable<IReadOnlyDictionary<string, object>> entries)
    {
        var catalogue = new Dictionary<string, BoosterData>(StringComparer.Ordinal);
        foreach (var values in entries)
        {
            catalogue.Add(RemoteValueText.Text(values["skuId"]), Orlo.Progress.BoosterData.FromEntry(values));
        }
        return catalogue;
    }

    private void BuildCatalogue() => boosterData = Catalogue(Entries.Select(entry => entry.Value));
}

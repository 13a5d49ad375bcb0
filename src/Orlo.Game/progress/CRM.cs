using System.Globalization;
using Orlo.Backend.Shop;
using Orlo.Engine.Device;
using Orlo.Engine.Hosting;
using Orlo.Engine.Logging;
using Orlo.Engine.Storage;
using Orlo.Utils;
using Quorvane;

namespace Orlo.Progress;

/// <summary>
/// The game's remote values: defines them with their built-in defaults, keeps their current values
/// in <see cref="cache"/> (also written to "crm_cache.dat" for starts without a connection), answers
/// the level-difficulty questions and checks that this build is not older than the required one.
/// </summary>
public sealed class CRM : Singleton<CRM>
{
    public const string filename = "crm_cache.dat";

    private const int FIRST_TEMPLATE_LEVEL = 11;
    private const int STRETCH_FREE_FAILS = 3;

    public CRMData cache = new();

    /// <summary>Raised when an update of the values finds this build older than the required one.</summary>
    public event Action? InvalidVersionFound;

    /// <summary>The table of every remote value: name, default and cache member, in the order of definition.</summary>
    public RemoteValueTable Values { get; } = new();

    /// <summary>The template of the level in play; empty until a level asks and after a reset.</summary>
    private LevelTemplate? currentLevelTemplate;

    // The two services that define their own rows of the table; handed over by the game's composition.
    private BoosterManager? boosterManager;
    private ShopHandler? shopHandler;

    private static string CachePath => Path.Combine(Application.PersistentDataPath, filename);

    /// <summary>Hands over the booster catalogue and the shop, which define their rows where they stand in the table's order.</summary>
    public void DefineRowsWith(BoosterManager boosters, ShopHandler shop)
    {
        boosterManager = boosters;
        shopHandler = shop;
    }

    /// <summary>Defines every remote value with its default, copies the values into the cache and follows later deliveries.</summary>
    public void DefineLeanplumVariables()
    {
        var remote = QuorvaneSDK.RemoteVariables;
        RemoteValueOwner? previous = null;
        foreach (var row in Values.Rows)
        {
            // The booster catalogue and the shop define their own rows, each once, where they stand in the order.
            switch (row.Owner)
            {
                case RemoteValueOwner.CRM:
                    row.Define(remote);
                    break;
                case RemoteValueOwner.Boosters when previous != row.Owner:
                    boosterManager?.DefineLeanplumVariables();
                    break;
                case RemoteValueOwner.Shop when previous != row.Owner:
                    shopHandler?.DefineLeanplumVariables();
                    break;
            }
            previous = row.Owner;
        }
        CopyValuesToCache();
        QuorvaneSDK.RemoteVariables.OnResourcesChanged -= UpdateCache;
        QuorvaneSDK.RemoteVariables.OnResourcesChanged += UpdateCache;
    }

    /// <summary>Defines the early-level entries and the template list; the default entries take their pair counts from "Level.base_pairs".</summary>
    public void DefineLevelTemplates()
    {
        Values.EarlyLevelData.Define(QuorvaneSDK.RemoteVariables);
        Values.LevelsTemplate.Define(QuorvaneSDK.RemoteVariables);
    }

    public void DefinePackUnlockNumber() => Values.UnlockNumber.Define(QuorvaneSDK.RemoteVariables);

    /// <summary>Copies the current values into the cache, then reports a build older than the required one.</summary>
    /// <exception cref="FormatException">A version text has a part that is not a number.</exception>
    public void UpdateCache()
    {
        CopyValuesToCache();
        if (!IsValidBuildVersion())
        {
            InvalidVersionFound?.Invoke();
        }
    }

    /// <summary>Writes the cache, encrypted; a failed write keeps the previous file.</summary>
    public void Save()
    {
        try
        {
            AtomicFile.WriteAllBytes(CachePath, CRMCacheFile.Write(cache));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("[CRM] The remote values could not be cached: " + e.Message);
        }
    }

    /// <summary>
    /// Reads the cache file. A cache is only a copy: when it cannot be read, whatever the reason,
    /// the built-in defaults stand as on a first start, the damaged file is kept aside for a look
    /// later and the player gets one notice.
    /// </summary>
    public void Load()
    {
        var existed = ExistSaveFile();
        try
        {
            cache = CRMCacheFile.Read(File.ReadAllBytes(CachePath), Values);
            // The booster catalogue and the shop build from their cached rows, as they define them.
            boosterManager?.LoadFromCache();
            shopHandler?.LoadFromCache();
        }
        catch (Exception e)
        {
            Log.Error($"[CRM] The cached remote values could not be loaded ({e.Message}); the built-in defaults stand"
                + (existed && KeepAside() is { } kept ? $" and the unreadable file is kept as {Path.GetFileName(kept)}." : "."));
            DefineLeanplumVariables();
            UpdateCache();
        }
    }

    public bool ExistSaveFile() => File.Exists(CachePath);

    // The unreadable cache moves aside before the defaults are cached over it; the player is told once.
    private static string? KeepAside()
    {
        var context = EngineContext.Current;
        try
        {
            var kept = DamagedFiles.KeepAside(CachePath, context.Log);
            context.DataFolder.Notices.Post(StorageNoticeTexts.CACHE_KEPT);
            return kept;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[CRM] The unreadable cache could not be kept aside: {e.Message}");
            return null;
        }
    }

    /// <summary>False when this build's version is below "BuildVersions.MinimumAndroidVersion".</summary>
    /// <exception cref="FormatException">A version text has a part that is not a number.</exception>
    public bool IsValidBuildVersion() =>
        CheckVersionSection(VersionSections(cache.minimumAndroidVersion ?? ""), VersionSections(Application.Version), 0);

    /// <summary>
    /// Compares section by section from <paramref name="versionIndex"/>: the first section that
    /// differs decides. A section the current version lacks counts as 0, so 1.0 is older than 1.0.10.
    /// </summary>
    public bool CheckVersionSection(int[] minVersionSections, int[] currentVersionSections, int versionIndex)
    {
        for (var i = versionIndex; i < minVersionSections.Length; i++)
        {
            var current = i < currentVersionSections.Length ? currentVersionSections[i] : 0;
            if (current != minVersionSections[i])
            {
                return current > minVersionSections[i];
            }
        }
        return true;
    }

    public void SetCurrentLevelTemplate(int level, int levelTemplate) =>
        currentLevelTemplate = level switch
        {
            1 => new LevelTemplate(diff: 0, pairs: 4, propType: 222, timeForced: 720),
            < FIRST_TEMPLATE_LEVEL => new LevelTemplate(Required(cache.earlyLevelData)["level_" + level.ToString(CultureInfo.InvariantCulture)], Required(cache.basePairs)),
            _ => new LevelTemplate(Required(cache.levelsTemplate)[levelTemplate], Required(cache.basePairs)),
        };

    public void ResetLevelTemplate() => currentLevelTemplate = null;

    public int LevelTemplateCount => cache.levelsTemplate?.Count ?? 0;

    public int GetNumOfPairsForLevel(int level, int levelTemplate) => Template(level, levelTemplate).pairs;

    public float GetDifficulty(int level, int levelTemplate)
    {
        var mods = Required(cache.difficultyMods);
        return RemoteValueText.ToFloat(mods[Math.Clamp(Template(level, levelTemplate).diff, 0, mods.Count - 1)]);
    }

    /// <summary>The level clock in seconds: a forced clock, or difficulty × base time stretched by the skill modifier.</summary>
    public float GetBaseTimeForLevel(int level, int levelTemplate, float skillMod)
    {
        var template = Template(level, levelTemplate);
        if (template.timeForced >= 0)
        {
            return template.timeForced;
        }
        float baseTime = RemoteValueText.ToInt(Required(cache.baseTimes)[template.pairAmount]);
        var factor = GetDifficulty(level, levelTemplate);
        return factor * baseTime * (1f - (1f - skillMod) * cache.skModScaler);
    }

    public float TimeStretchSetp => cache.timeStretchStep;

    public float TimeStretchMax => cache.timeStretchMax;

    /// <summary>Real seconds per clock second: 1, slowed in steps once a level has been lost four times or more.</summary>
    public float SecondsPerClockTick(uint currentLevelFails)
    {
        if (currentLevelFails <= STRETCH_FREE_FAILS || TimeStretchSetp <= 0f)
        {
            return 1f;
        }
        var limit = (long)(TimeStretchMax / TimeStretchSetp);
        var steps = Math.Max(Math.Min((long)currentLevelFails - STRETCH_FREE_FAILS, limit), 0);
        return 1f + TimeStretchSetp * steps;
    }

    public float GetFirstComboDuration() => cache.firstComboDuration;

    public float GetComboDurationSlope() => cache.comboDurationSlope;

    public int LastMilestone => RemoteValueText.ToInt(Required(cache.unlockMilestones)[^1]);

    public int NextUnlockMilestone(int index) => RemoteValueText.ToInt(Required(cache.unlockMilestones)[index]);

    /// <summary>How many milestones the list holds.</summary>
    public int MilestoneCount => Required(cache.unlockMilestones).Count;

    public int LevelIncrementToShowRate => cache.levelIncrementToShowRate;

    public int PairsToAd => cache.pairsToAd;

    public float TimeToTriggerAd => cache.timeToTriggerAd;

    public float AdCooldown => cache.adCooldown;

    public int UnlockAdsLevel => cache.unlockAdsLevel;

    public bool EnableAds => cache.enableAds;

    public bool GameLoopAds => cache.gameLoopAds;

    public Dictionary<string, BoosterData>? GetBoostersData() => boosterManager?.BoosterData;

    public int ToyPackUnlockNumber => cache.unlockNumber;

    public int GetMaxLives() => cache.maxLives;

    /// <summary>Minutes between two regenerated lives.</summary>
    public float GetTimeToUnlockNewLife() => cache.timeToUnlockNewlife;

    public int StarsToOpenChest => cache.starsChestQuantity;

    public int LevelChestIncrement => cache.levelChestIncrement;

    public int LevelToShowAppReview => cache.levelToShowAppReview;

    public int GetMaxLivesCoinsCost() => cache.maxLivesCost;

    public int MinCoinsChestReward => cache.minCoinsChestReward;

    public int MaxCoinsChestReward => cache.maxCoinsChestReward;

    public int MinBoosterChestReward => cache.minBoosterChestReward;

    public int MaxBoosterChestReward => cache.maxBoosterChestReward;

    public float CoinsChestRewardProbability => cache.coinsChestRewardProbability;

    public float BoosterChestRewardProbability => cache.boosterChestRewardProbability;

    private static T Required<T>(T? value) where T : class =>
        value ?? throw new InvalidOperationException("The remote values are neither defined nor loaded from the cache yet.");

    private static int[] VersionSections(string version) =>
        [.. version.Split('.').Select(part => int.Parse(part, NumberStyles.Integer, CultureInfo.InvariantCulture))];

    private LevelTemplate Template(int level, int levelTemplate)
    {
        if (currentLevelTemplate == null)
        {
            SetCurrentLevelTemplate(level, levelTemplate);
        }
        return currentLevelTemplate!;
    }

    private void CopyValuesToCache()
    {
        var own = Values.Rows.Where(row => row.Owner == RemoteValueOwner.CRM).ToList();
        if (!own.All(row => row.IsDefined))
        {
            Log.Warning("[CRM] The remote values are not defined yet; the cache keeps what it holds.");
            return;
        }
        foreach (var row in own)
        {
            row.CopyTo(cache);
        }
    }
}

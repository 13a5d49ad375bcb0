using System.Globalization;
using System.Text.Json;
using Orlo.Engine.Device;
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

    private static readonly JsonSerializerOptions cacheJson = new() { IncludeFields = true };

    // Default entries of "Level.early_level_data": level, diff, pair_amount, prop_type, time_forced.
    private static readonly (int Level, int Diff, int PairAmount, int PropType, int TimeForced)[] EARLY_LEVELS =
    [
        (2, 0, 0, 121, 750), (3, 0, 3, 121, 90), (4, 1, 0, 123, -1), (5, 2, 0, 131, -1), (6, 2, 1, 233, -1),
        (7, 3, 0, 222, -1), (8, 3, 1, 122, -1), (9, 3, 0, 121, -1), (10, 2, 1, 122, -1),
    ];

    // Default entries of "Level.levels_template": diff, pair_amount, prop_type.
    private static readonly (int Diff, int PairAmount, int PropType)[] TEMPLATES =
    [
        (4, 0, 112), (3, 2, 121), (3, 0, 121), (4, 1, 122), (2, 0, 20), (3, 1, 232), (5, 0, 122), (2, 1, 122), (1, 0, 213), (3, 1, 123),
        (3, 0, 112), (4, 2, 121), (5, 0, 121), (2, 1, 122), (3, 0, 20), (1, 1, 121), (3, 0, 122), (2, 1, 122), (3, 0, 213), (4, 1, 123),
        (3, 0, 112), (2, 2, 121), (4, 0, 121), (3, 1, 122), (1, 0, 20), (3, 1, 121), (2, 0, 122), (5, 1, 122), (3, 0, 213), (4, 1, 123),
    ];

    public CRMData cache = new();

    /// <summary>Raised when an update of the values finds this build older than the required one.</summary>
    public event Action? InvalidVersionFound;

    private RemoteVar<string>? minimumAndroidVersion;
    private RemoteVar<string>? minimumIOSVersion;
    private RemoteVar<float>? firstComboDuration;
    private RemoteVar<float>? comboDurationSlope;
    private RemoteVar<List<object>>? difficultyMods;
    private RemoteVar<List<object>>? baseTimes;
    private RemoteVar<List<object>>? basePairs;
    private RemoteVar<List<object>>? unlockMilestones;
    private RemoteVar<Dictionary<string, object>>? earlyLevelData;
    private RemoteVar<List<object>>? levelsTemplate;
    private RemoteVar<float>? skModScaler;
    private RemoteVar<float>? timeStretchStep;
    private RemoteVar<float>? timeStretchMax;
    private RemoteVar<int>? levelIncrementToShowRate;
    private RemoteVar<int>? pairsToAd;
    private RemoteVar<float>? timeToTriggerAd;
    private RemoteVar<float>? adCooldown;
    private RemoteVar<int>? unlockAdsLevel;
    private RemoteVar<bool>? enableAds;
    private RemoteVar<bool>? gameLoopAds;
    private RemoteVar<int>? unlockNumber;
    private RemoteVar<int>? maxLives;
    private RemoteVar<float>? timeToUnlockNewlife;
    private RemoteVar<int>? starsChestQuantity;
    private RemoteVar<int>? levelChestIncrement;
    private RemoteVar<int>? levelToShowAppReview;
    private RemoteVar<int>? maxLivesCost;
    private RemoteVar<int>? minCoinsChestReward;
    private RemoteVar<int>? maxCoinsChestReward;
    private RemoteVar<int>? minBoosterChestReward;
    private RemoteVar<int>? maxBoosterChestReward;
    private RemoteVar<float>? coinsChestRewardProbability;
    private RemoteVar<float>? boosterChestRewardProbability;

    /// <summary>The template of the level in play; empty until a level asks and after a reset.</summary>
    private LevelTemplate? currentLevelTemplate;

    private static string CachePath => Path.Combine(Application.PersistentDataPath, filename);

    /// <summary>Defines every remote value with its default, copies the values into the cache and follows later deliveries.</summary>
    public void DefineLeanplumVariables()
    {
        minimumAndroidVersion = Define("BuildVersions.MinimumAndroidVersion", "1.0.10");
        minimumIOSVersion = Define("BuildVersions.MinimumIOSVersion", "1.0.10");
        firstComboDuration = Define("Level.FirstComboDuration", 12f);
        comboDurationSlope = Define("Level.ComboDurationSlope", 0.87f);
        difficultyMods = Define<List<object>>("Level.difficulty_mods", [1f, 1.5f, 1.25f, 1f, 0.85f, 0.75f]);
        baseTimes = Define<List<object>>("Level.base_times", [216, 432, 810, 90]);
        basePairs = Define<List<object>>("Level.base_pairs", [72, 108, 144, 18]);
        unlockMilestones = Define<List<object>>("Level.unlock_milestones", [3, 8, 14, 21, 29]);
        DefineLevelTemplates();
        skModScaler = Define("Level.sk_mod_scaler", 1f);
        timeStretchStep = Define("Level.time_stretch_step", 0.05f);
        timeStretchMax = Define("Level.time_stretch_max", 0.2f);
        levelIncrementToShowRate = Define("Level.levelIncrementToShowRate", 10);
        pairsToAd = Define("Ads.Interstitials.PairsToAd", 20);
        timeToTriggerAd = Define("Ads.Interstitials.TimeToTriggerAd", 180f);
        adCooldown = Define("Ads.Interstitials.AdCooldown", 120f);
        unlockAdsLevel = Define("Ads.Interstitials.unlockAdsLevel", 2);
        enableAds = Define("Ads.Interstitials.enableAds", true);
        gameLoopAds = Define("Ads.Interstitials.gameLoopAds", true);
        BoosterManager.Instance.DefineLeanplumVariables();
        DefinePackUnlockNumber();
        maxLives = Define("Player.MaxLives", 5);
        timeToUnlockNewlife = Define("Player.TimeToUnlockNewLife", 30f);
        starsChestQuantity = Define("Chests.StarsToOpenChest", 1000);
        levelChestIncrement = Define("Chests.LevelChestIncrement", 5);
        levelToShowAppReview = Define("Player.LevelToShowAppReview", 3);
        maxLivesCost = Define("Player.maxLivesCost", 125);
        minCoinsChestReward = Define("ChestRewards.minCoinsChestReward", 20);
        maxCoinsChestReward = Define("ChestRewards.maxCoinsChestReward", 50);
        minBoosterChestReward = Define("ChestRewards.minBoosterChestReward", 1);
        maxBoosterChestReward = Define("ChestRewards.maxBoosterChestReward", 5);
        coinsChestRewardProbability = Define("ChestRewards.coinsChestRewardProbability", 0.7f);
        boosterChestRewardProbability = Define("ChestRewards.boosterChestRewardProbability", 0.3f);
        CopyValuesToCache();
        QuorvaneSDK.RemoteVariables.OnResourcesChanged -= UpdateCache;
        QuorvaneSDK.RemoteVariables.OnResourcesChanged += UpdateCache;
    }

    /// <summary>Defines the early-level entries and the template list; the default entries take their pair counts from "Level.base_pairs".</summary>
    public void DefineLevelTemplates()
    {
        var pairs = Required(basePairs).Value;
        var early = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var (level, diff, pairAmount, propType, timeForced) in EARLY_LEVELS)
        {
            var template = new LevelTemplate(diff, pairAmount, propType, pairs) { timeForced = timeForced };
            early["level_" + level.ToString(CultureInfo.InvariantCulture)] = template.ToDictionary();
        }
        earlyLevelData = Define("Level.early_level_data", early);
        levelsTemplate = Define<List<object>>("Level.levels_template", [.. TEMPLATES.Select(t => new LevelTemplate(t.Diff, t.PairAmount, t.PropType, pairs).ToDictionary())]);
    }

    public void DefinePackUnlockNumber() => unlockNumber = Define("Level.unlock_number", 9);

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
            AtomicFile.WriteAllBytes(CachePath, Security.Encrypt(JsonSerializer.Serialize(cache, cacheJson)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("[CRM] The remote values could not be cached: " + e.Message);
        }
    }

    /// <summary>Reads the cache file; on any failure the error is logged and the cache stays as it was.</summary>
    public void Load()
    {
        try
        {
            var loaded = JsonSerializer.Deserialize<CRMData>(Security.Decrypt(File.ReadAllBytes(CachePath)), cacheJson)
                ?? throw new JsonException("The cache file holds no record.");
            // Generic reading leaves the template entries as JSON; the template rules want maps.
            if (loaded.earlyLevelData is { } early)
            {
                foreach (var key in early.Keys.ToList())
                {
                    early[key] = ParseMap(early[key]);
                }
            }
            if (loaded.levelsTemplate is { } templates)
            {
                for (var i = 0; i < templates.Count; i++)
                {
                    templates[i] = ParseMap(templates[i]);
                }
            }
            cache = loaded;
        }
        catch (Exception e)
        {
            Log.Error("[CRM] The cached remote values could not be loaded: " + e.Message);
        }
    }

    public bool ExistSaveFile() => File.Exists(CachePath);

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

    public int LevelIncrementToShowRate => cache.levelIncrementToShowRate;

    public int PairsToAd => cache.pairsToAd;

    public float TimeToTriggerAd => cache.timeToTriggerAd;

    public float AdCooldown => cache.adCooldown;

    public int UnlockAdsLevel => cache.unlockAdsLevel;

    public bool EnableAds => cache.enableAds;

    public bool GameLoopAds => cache.gameLoopAds;

    public Dictionary<string, BoosterData>? GetBoostersData() => BoosterManager.Instance.BoosterData;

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

    private static RemoteVar<T> Define<T>(string name, T defaultValue) where T : notnull => QuorvaneSDK.RemoteVariables.Define(name, defaultValue);

    private static T Required<T>(T? value) where T : class =>
        value ?? throw new InvalidOperationException("The remote values are neither defined nor loaded from the cache yet.");

    private static int[] VersionSections(string version) =>
        [.. version.Split('.').Select(part => int.Parse(part, NumberStyles.Integer, CultureInfo.InvariantCulture))];

    private static Dictionary<string, object> ParseMap(object value) => value switch
    {
        Dictionary<string, object> map => map,
        JsonElement json => JsonSerializer.Deserialize<Dictionary<string, object>>(json.GetRawText()) ?? throw new JsonException("A level template entry is null."),
        _ => throw new JsonException("A level template entry is not a map."),
    };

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
        if (minimumAndroidVersion == null)
        {
            Log.Warning("[CRM] The remote values are not defined yet; the cache keeps what it holds.");
            return;
        }
        cache.minimumAndroidVersion = minimumAndroidVersion.Value;
        cache.minimumIOSVersion = Required(minimumIOSVersion).Value;
        cache.firstComboDuration = Required(firstComboDuration).Value;
        cache.comboDurationSlope = Required(comboDurationSlope).Value;
        cache.difficultyMods = Required(difficultyMods).Value;
        cache.baseTimes = Required(baseTimes).Value;
        cache.basePairs = Required(basePairs).Value;
        cache.unlockMilestones = Required(unlockMilestones).Value;
        cache.earlyLevelData = Required(earlyLevelData).Value;
        cache.levelsTemplate = Required(levelsTemplate).Value;
        cache.skModScaler = Required(skModScaler).Value;
        cache.timeStretchStep = Required(timeStretchStep).Value;
        cache.timeStretchMax = Required(timeStretchMax).Value;
        cache.levelIncrementToShowRate = Required(levelIncrementToShowRate).Value;
        cache.pairsToAd = Required(pairsToAd).Value;
        cache.timeToTriggerAd = Required(timeToTriggerAd).Value;
        cache.adCooldown = Required(adCooldown).Value;
        cache.unlockAdsLevel = Required(unlockAdsLevel).Value;
        cache.enableAds = Required(enableAds).Value;
        cache.gameLoopAds = Required(gameLoopAds).Value;
        cache.unlockNumber = Required(unlockNumber).Value;
        cache.maxLives = Required(maxLives).Value;
        cache.timeToUnlockNewlife = Required(timeToUnlockNewlife).Value;
        cache.starsChestQuantity = Required(starsChestQuantity).Value;
        cache.levelChestIncrement = Required(levelChestIncrement).Value;
        cache.levelToShowAppReview = Required(levelToShowAppReview).Value;
        cache.maxLivesCost = Required(maxLivesCost).Value;
        cache.minCoinsChestReward = Required(minCoinsChestReward).Value;
        cache.maxCoinsChestReward = Required(maxCoinsChestReward).Value;
        cache.minBoosterChestReward = Required(minBoosterChestReward).Value;
        cache.maxBoosterChestReward = Required(maxBoosterChestReward).Value;
        cache.coinsChestRewardProbability = Required(coinsChestRewardProbability).Value;
        cache.boosterChestRewardProbability = Required(boosterChestRewardProbability).Value;
    }
}

/*
 * Lists the remote values as rows that tie a service name to a built-in default and a CRMData
 * member. Defaults are factories that run when a row is defined without a usable cached value, not
 * when the table is built. That makes order matter: the two level-template defaults read
 * BasePairs.Value, which throws until BasePairs has been defined. Booster and shop rows appear
 * both in their own lists and in Rows as the same objects, so defining one through either list
 * defines it for both.
 */
using System.Globalization;
using Orlo.Backend.Shop;
using Orlo.Gameplay.Core;

namespace Orlo.Progress;

/// <summary>
/// The game's remote values, one row each, in the order they are defined. The order and the cache
/// members are part of the stored form of "crm_cache.dat": keep them as they are.
/// </summary>
public sealed class RemoteValueTable
{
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

    /// <summary>
    /// Building the table calls no service, but each row looks up its cache member at once. A
    /// member that does not exist, or cannot hold the row's type, throws an ArgumentException here.
    /// An int row for a float member fails too, since the check knows no numeric conversion.
    /// </summary>
    public RemoteValueTable()
    {
        // The numbers are boxed as int in a new list on each call, so a change to one definition's
        // list does not reach the next.
        BasePairs = new("Level.base_pairs", () => [72, 108, 144, 18], nameof(CRMData.basePairs));
        // The default entries carry the pair counts of "Level.base_pairs" as it stands when they are defined.
        EarlyLevelData = new("Level.early_level_data", () => DefaultEarlyLevels(BasePairs.Value), nameof(CRMData.earlyLevelData));
        // Follows the same rule as the early levels: BasePairs must be defined first, or its Value
        // throws an InvalidOperationException. Defining from a cache that holds this member skips
        // the factory and so does not read BasePairs.
        LevelsTemplate = new("Level.levels_template", () => DefaultTemplates(BasePairs.Value), nameof(CRMData.levelsTemplate));
        // The order of these assignments does not set the order of definition; the place in Rows
        // does, where this row comes after the boosters.
        UnlockNumber = new("Level.unlock_number", () => 9, nameof(CRMData.unlockNumber));
        // The number forms the remote name and the last argument names the cache member, so the
        // two must be kept matched by hand. Swapping booster1 and booster2 would go unnoticed by
        // the row's type check, as both members accept the same dictionary.
        Boosters =
        [
            Booster(1, GameConstants.PAIR, "CollectsAPair", unlockLevel: 1, cost: 90f, powerupValue: 1f, nameof(CRMData.booster1)),
            Booster(2, GameConstants.FREEZE_TIME, "FreezeTime", unlockLevel: 3, cost: 90f, powerupValue: 10f, nameof(CRMData.booster2)),
            Booster(3, GameConstants.MAGNET, "Magnet", unlockLevel: 5, cost: 190f, powerupValue: 10f, nameof(CRMData.booster3)),
            Booster(4, GameConstants.EXTRA_TIME, "ExtraTime", unlockLevel: 7, cost: 290f, powerupValue: 60f, nameof(CRMData.booster4)),
        ];
        // The second argument picks the shop item that supplies the default, and the third turns
        // it into a dictionary. Coins, lives and extra time each have their own converter, which
        // must suit the item picked.
        ShopPacks =
        [
            ShopPack("IAP.Packs.FreeCoins", "coin_free", ShopHandler.ToLpCoinPack, nameof(CRMData.freeCoins)),
            ShopPack("IAP.Packs.AdFreeCoins", "ad_coin_free", ShopHandler.ToLpCoinPack, nameof(CRMData.adFreeCoins)),
            ShopPack("IAP.Packs.FreeLives", "lives_free", ShopHandler.ToLpLivesPack, nameof(CRMData.freeLives)),
            ShopPack("IAP.Packs.AdFreeLives", "ad_lives_free", ShopHandler.ToLpLivesPack, nameof(CRMData.adFreeLives)),
            ShopPack("IAP.Packs.ExtraTimeCoins", "extra_time_coins", ShopHandler.ToLpExtraTimePack, nameof(CRMData.extraTimeCoins)),
            ShopPack("IAP.Packs.ExtraTimeAds", "ad_extra_time", ShopHandler.ToLpExtraTimePack, nameof(CRMData.extraTimeAds)),
        ];
        // Comes last in the constructor because it takes in the rows made above. The type argument
        // decides what the service is given and what the cache member must accept, so 12f and 12
        // are not interchangeable. In the List<object> defaults the literal alone sets the boxed
        // type: difficulty_mods holds floats, base_times holds ints.
        Rows =
        [
            new RemoteValue<string>("BuildVersions.MinimumAndroidVersion", () => "1.0.10", nameof(CRMData.minimumAndroidVersion)),
            new RemoteValue<string>("BuildVersions.MinimumIOSVersion", () => "1.0.10", nameof(CRMData.minimumIOSVersion)),
            new RemoteValue<float>("Level.FirstComboDuration", () => 12f, nameof(CRMData.firstComboDuration)),
            new RemoteValue<float>("Level.ComboDurationSlope", () => 0.87f, nameof(CRMData.comboDurationSlope)),
            new RemoteValue<List<object>>("Level.difficulty_mods", () => [1f, 1.5f, 1.25f, 1f, 0.85f, 0.75f], nameof(CRMData.difficultyMods)),
            new RemoteValue<List<object>>("Level.base_times", () => [216, 432, 810, 90], nameof(CRMData.baseTimes)),
            BasePairs,
            new RemoteValue<List<object>>("Level.unlock_milestones", () => [3, 8, 14, 21, 29], nameof(CRMData.unlockMilestones)),
            EarlyLevelData,
            LevelsTemplate,
            new RemoteValue<float>("Level.sk_mod_scaler", () => 1f, nameof(CRMData.skModScaler)),
            new RemoteValue<float>("Level.time_stretch_step", () => 0.05f, nameof(CRMData.timeStretchStep)),
            new RemoteValue<float>("Level.time_stretch_max", () => 0.2f, nameof(CRMData.timeStretchMax)),
            new RemoteValue<int>("Level.levelIncrementToShowRate", () => 10, nameof(CRMData.levelIncrementToShowRate)),
            new RemoteValue<int>("Ads.Interstitials.PairsToAd", () => 20, nameof(CRMData.pairsToAd)),
            new RemoteValue<float>("Ads.Interstitials.TimeToTriggerAd", () => 180f, nameof(CRMData.timeToTriggerAd)),
            new RemoteValue<float>("Ads.Interstitials.AdCooldown", () => 120f, nameof(CRMData.adCooldown)),
            new RemoteValue<int>("Ads.Interstitials.unlockAdsLevel", () => 2, nameof(CRMData.unlockAdsLevel)),
            new RemoteValue<bool>("Ads.Interstitials.enableAds", () => true, nameof(CRMData.enableAds)),
            new RemoteValue<bool>("Ads.Interstitials.gameLoopAds", () => true, nameof(CRMData.gameLoopAds)),
            .. Boosters,
            UnlockNumber,
            new RemoteValue<int>("Player.MaxLives", () => 5, nameof(CRMData.maxLives)),
            new RemoteValue<float>("Player.TimeToUnlockNewLife", () => 30f, nameof(CRMData.timeToUnlockNewlife)),
            new RemoteValue<int>("Chests.StarsToOpenChest", () => 1000, nameof(CRMData.starsChestQuantity)),
            new RemoteValue<int>("Chests.LevelChestIncrement", () => 5, nameof(CRMData.levelChestIncrement)),
            new RemoteValue<int>("Player.LevelToShowAppReview", () => 3, nameof(CRMData.levelToShowAppReview)),
            new RemoteValue<int>("Player.maxLivesCost", () => 125, nameof(CRMData.maxLivesCost)),
            new RemoteValue<int>("ChestRewards.minCoinsChestReward", () => 20, nameof(CRMData.minCoinsChestReward)),
            new RemoteValue<int>("ChestRewards.maxCoinsChestReward", () => 50, nameof(CRMData.maxCoinsChestReward)),
            new RemoteValue<int>("ChestRewards.minBoosterChestReward", () => 1, nameof(CRMData.minBoosterChestReward)),
            new RemoteValue<int>("ChestRewards.maxBoosterChestReward", () => 5, nameof(CRMData.maxBoosterChestReward)),
            new RemoteValue<float>("ChestRewards.coinsChestRewardProbability", () => 0.7f, nameof(CRMData.coinsChestRewardProbability)),
            new RemoteValue<float>("ChestRewards.boosterChestRewardProbability", () => 0.3f, nameof(CRMData.boosterChestRewardProbability)),
            .. ShopPacks,
        ];
    }

    /// <summary>Every row, in the order of definition.</summary>
    public IReadOnlyList<RemoteValueRow> Rows { get; }

    /// <summary>
    /// Besides being a row of its own, it feeds the defaults of EarlyLevelData and LevelsTemplate,
    /// so it has to stay ahead of both in Rows.
    /// </summary>
    public RemoteValue<List<object>> BasePairs { get; }

    /// <summary>
    /// Maps keys such as "level_2" to one template dictionary each; the built-in default covers
    /// levels 2 to 10 and has no "level_1".
    /// </summary>
    public RemoteValue<Dictionary<string, object>> EarlyLevelData { get; }

    /// <summary>
    /// A list, so a template is known by its position alone; the built-in default has 30 entries,
    /// at indexes 0 to 29.
    /// </summary>
    public RemoteValue<List<object>> LevelsTemplate { get; }

    /// <summary>
    /// Kept as a typed property so that callers can read the int directly instead of searching Rows
    /// by name.
    /// </summary>
    public RemoteValue<int> UnlockNumber { get; }

    /// <summary>"IAP.Boosters.Booster1" … "IAP.Boosters.Booster4", defined by the booster catalogue.</summary>
    public IReadOnlyList<RemoteValue<Dictionary<string, object>>> Boosters { get; }

    /// <summary>The shop's free, ad-rewarded and extra-time records, defined by the shop.</summary>
    public IReadOnlyList<RemoteValue<Dictionary<string, object>>> ShopPacks { get; }

    /// <summary>
    /// Makes one booster row; number 2 gives "IAP.Boosters.Booster2". Each call of the factory
    /// returns a new dictionary. The values are boxed: unlockLevel, buyAmount and initialAmount as
    /// int, cost and powerupValue as float. Code that unboxes a default must use that exact type,
    /// as casting the object in "cost" straight to int throws.
    /// </summary>
    private static RemoteValue<Dictionary<string, object>> Booster(int number, string skuId, string keyword, int unlockLevel, float cost, float powerupValue, string member) =>
        new(
            "IAP.Boosters.Booster" + number.ToString(CultureInfo.InvariantCulture),
            () => new(StringComparer.Ordinal)
            {
                ["skuId"] = skuId,
                ["keyword"] = keyword,
                ["unlockLevel"] = unlockLevel,
                ["cost"] = cost,
                ["buyAmount"] = 3,
                ["powerupValue"] = powerupValue,
                ["initialAmount"] = 3,
            },
            member,
            RemoteValueOwner.Boosters);

    /// <summary>
    /// The item is looked up inside the factory, so a bad skuid shows when the default is needed,
    /// not when the table is built. Single demands exactly one match: none, or two items with the
    /// same skuid, throws an InvalidOperationException.
    /// </summary>
    private static RemoteValue<Dictionary<string, object>> ShopPack(string name, string skuid, Func<ShopItem, Dictionary<string, object>> write, string member) =>
        new(name, () => write(ShopHandler.MockItems.Single(item => item.skuid == skuid)), member, RemoteValueOwner.Shop);

    /// <summary>
    /// Builds the map from EARLY_LEVELS, giving every template the same pair-count list. Two rows
    /// with the same level would not fail; the later one would replace the earlier.
    /// </summary>
    private static Dictionary<string, object> DefaultEarlyLevels(List<object> basePairs)
    {
        var early = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var (level, diff, pairAmount, propType, timeForced) in EARLY_LEVELS)
        {
            // timeForced is set in the initializer, before ToDictionary runs, so that the
            // dictionary is made from the finished template. Level 2 gets 750, level 3 gets 90 and
            // the rest get -1.
            var template = new LevelTemplate(diff, pairAmount, propType, basePairs) { timeForced = timeForced };
            // The key is part of the stored form, hence the invariant culture: level 10 gives
            // "level_10" on every device.
            early["level_" + level.ToString(CultureInfo.InvariantCulture)] = template.ToDictionary();
        }
        return early;
    }

    /// <summary>
    /// Keeps the order of TEMPLATES, so index 0 is (4, 0, 112) and index 29 is (4, 1, 123);
    /// inserting a row in the middle would shift the index of those after it. timeForced is not set
    /// here and keeps whatever LevelTemplate gives it. The spread runs the Select at once, so the
    /// base pairs are used as they stand at this call.
    /// </summary>
    private static List<object> DefaultTemplates(List<object> basePairs) =>
        [.. TEMPLATES.Select(t => new LevelTemplate(t.Diff, t.PairAmount, t.PropType, basePairs).ToDictionary())];
}

/*
 * Pins the built-in default of the remote values and the order in which they are defined, so that
 * a changed default or a value bound to the wrong cache member fails by name. Simple values go
 * through one table of readers; early levels, templates, boosters and shop items have theories of
 * their own because their entries are maps or records. The tests write no cache, so what they read
 * after the start is the default. Maps and numbers are compared as invariant text, built by the
 * helpers at the end.
 */
using System.Globalization;
using Orlo.Backend.Shop;
using Orlo.Progress;

namespace Orlo.Game.Tests.Progress;

/// <summary>The built-in defaults of every remote value, transcribed by hand from the game's design tables.</summary>
public sealed class DefaultValuesTests
{
    // Name and cache member of every remote value, in the order of definition.
    private static readonly (string Name, string Member)[] DEFINITION_ORDER =
    [
        ("BuildVersions.MinimumAndroidVersion", "minimumAndroidVersion"), ("BuildVersions.MinimumIOSVersion", "minimumIOSVersion"),
        ("Level.FirstComboDuration", "firstComboDuration"), ("Level.ComboDurationSlope", "comboDurationSlope"),
        ("Level.difficulty_mods", "difficultyMods"), ("Level.base_times", "baseTimes"), ("Level.base_pairs", "basePairs"),
        ("Level.unlock_milestones", "unlockMilestones"), ("Level.early_level_data", "earlyLevelData"), ("Level.levels_template", "levelsTemplate"),
        ("Level.sk_mod_scaler", "skModScaler"), ("Level.time_stretch_step", "timeStretchStep"), ("Level.time_stretch_max", "timeStretchMax"),
        ("Level.levelIncrementToShowRate", "levelIncrementToShowRate"), ("Ads.Interstitials.PairsToAd", "pairsToAd"),
        ("Ads.Interstitials.TimeToTriggerAd", "timeToTriggerAd"), ("Ads.Interstitials.AdCooldown", "adCooldown"),
        ("Ads.Interstitials.unlockAdsLevel", "unlockAdsLevel"), ("Ads.Interstitials.enableAds", "enableAds"),
        ("Ads.Interstitials.gameLoopAds", "gameLoopAds"), ("IAP.Boosters.Booster1", "booster1"), ("IAP.Boosters.Booster2", "booster2"),
        ("IAP.Boosters.Booster3", "booster3"), ("IAP.Boosters.Booster4", "booster4"), ("Level.unlock_number", "unlockNumber"),
        ("Player.MaxLives", "maxLives"), ("Player.TimeToUnlockNewLife", "timeToUnlockNewlife"), ("Chests.StarsToOpenChest", "starsChestQuantity"),
        ("Chests.LevelChestIncrement", "levelChestIncrement"), ("Player.LevelToShowAppReview", "levelToShowAppReview"),
        ("Player.maxLivesCost", "maxLivesCost"), ("ChestRewards.minCoinsChestReward", "minCoinsChestReward"),
        ("ChestRewards.maxCoinsChestReward", "maxCoinsChestReward"), ("ChestRewards.minBoosterChestReward", "minBoosterChestReward"),
        ("ChestRewards.maxBoosterChestReward", "maxBoosterChestReward"), ("ChestRewards.coinsChestRewardProbability", "coinsChestRewardProbability"),
        ("ChestRewards.boosterChestRewardProbability", "boosterChestRewardProbability"), ("IAP.Packs.FreeCoins", "freeCoins"),
        ("IAP.Packs.AdFreeCoins", "adFreeCoins"), ("IAP.Packs.FreeLives", "freeLives"), ("IAP.Packs.AdFreeLives", "adFreeLives"),
        ("IAP.Packs.ExtraTimeCoins", "extraTimeCoins"), ("IAP.Packs.ExtraTimeAds", "extraTimeAds"),
    ];

    /// <summary>
    /// The default base pairs again, used to work out the props of a template from its pair_amount:
    /// 0 gives 72, 1 gives 108, 2 gives 144 and 3 gives 18.
    /// </summary>
    private static readonly int[] BASE_PAIRS = [72, 108, 144, 18];

    /// <summary>
    /// Expected values are texts, so a float of 12 is written "12" and a bool "True". For the early
    /// levels only the keys and their order are compared here, and for the templates only their
    /// number; the content of the entries is checked by the theories further down.
    /// </summary>
    public static TheoryData<string, Func<CRM, object>, string> Values => new()
    {
        { "BuildVersions.MinimumAndroidVersion", c => c.cache.minimumAndroidVersion!, "1.0.10" },
        { "BuildVersions.MinimumIOSVersion", c => c.cache.minimumIOSVersion!, "1.0.10" },
        { "Level.FirstComboDuration", c => c.GetFirstComboDuration(), "12" },
        { "Level.ComboDurationSlope", c => c.GetComboDurationSlope(), "0.87" },
        { "Level.difficulty_mods", c => Texts(c.cache.difficultyMods!), "1 1.5 1.25 1 0.85 0.75" },
        { "Level.base_times", c => Texts(c.cache.baseTimes!), "216 432 810 90" },
        { "Level.base_pairs", c => Texts(c.cache.basePairs!), "72 108 144 18" },
        { "Level.unlock_milestones", c => Texts(c.cache.unlockMilestones!), "3 8 14 21 29" },
        { "Level.early_level_data", c => string.Join(' ', c.cache.earlyLevelData!.Keys), "level_2 level_3 level_4 level_5 level_6 level_7 level_8 level_9 level_10" },
        { "Level.levels_template", c => c.LevelTemplateCount, "30" },
        { "Level.sk_mod_scaler", c => c.cache.skModScaler, "1" },
        { "Level.time_stretch_step", c => c.TimeStretchSetp, "0.05" },
        { "Level.time_stretch_max", c => c.TimeStretchMax, "0.2" },
        { "Level.levelIncrementToShowRate", c => c.LevelIncrementToShowRate, "10" },
        { "Ads.Interstitials.PairsToAd", c => c.PairsToAd, "20" },
        { "Ads.Interstitials.TimeToTriggerAd", c => c.TimeToTriggerAd, "180" },
        { "Ads.Interstitials.AdCooldown", c => c.AdCooldown, "120" },
        { "Ads.Interstitials.unlockAdsLevel", c => c.UnlockAdsLevel, "2" },
        { "Ads.Interstitials.enableAds", c => c.EnableAds, "True" },
        { "Ads.Interstitials.gameLoopAds", c => c.GameLoopAds, "True" },
        { "Level.unlock_number", c => c.ToyPackUnlockNumber, "9" },
        { "Player.MaxLives", c => c.GetMaxLives(), "5" },
        { "Player.TimeToUnlockNewLife", c => c.GetTimeToUnlockNewLife(), "30" },
        { "Chests.StarsToOpenChest", c => c.StarsToOpenChest, "1000" },
        { "Chests.LevelChestIncrement", c => c.LevelChestIncrement, "5" },
        { "Player.LevelToShowAppReview", c => c.LevelToShowAppReview, "3" },
        { "Player.maxLivesCost", c => c.GetMaxLivesCoinsCost(), "125" },
        { "ChestRewards.minCoinsChestReward", c => c.MinCoinsChestReward, "20" },
        { "ChestRewards.maxCoinsChestReward", c => c.MaxCoinsChestReward, "50" },
        { "ChestRewards.minBoosterChestReward", c => c.MinBoosterChestReward, "1" },
        { "ChestRewards.maxBoosterChestReward", c => c.MaxBoosterChestReward, "5" },
        { "ChestRewards.coinsChestRewardProbability", c => c.CoinsChestRewardProbability, "0.7" },
        { "ChestRewards.boosterChestRewardProbability", c => c.BoosterChestRewardProbability, "0.3" },
    };

    /// <summary>
    /// Compares names, members and order in one go, so a value that is added, removed or moved must
    /// be entered at the same place in DEFINITION_ORDER.
    /// </summary>
    [Fact]
    public void Every_remote_value_is_defined_in_order_into_its_cache_member()
    {
        // The definitions are already there once a host exists, so this test does without the full
        // start that the default values need.
        using var host = ProgressKit.Host();

        Assert.Equal(DEFINITION_ORDER, CRM.Instance.Values.Rows.Select(row => (row.Name, row.Member)));
    }

    /// <summary>
    /// Rows take the getter where CRM has one and the cache member otherwise, so a getter that
    /// returned another member's value would fail under its own name.
    /// </summary>
    [Theory]
    [MemberData(nameof(Values))]
    public void Each_remote_value_starts_at_its_default(string name, Func<CRM, object> read, string expected)
    {
        using var host = ProgressKit.StartedHost();

        // The name is put on both sides of the comparison only so that a failure prints which
        // value was wrong.
        Assert.Equal((name, expected), (name, Text(read(CRM.Instance))));
    }

    /// <summary>
    /// In each row props is the base pair count at index pair_amount, as in level_3, where index 3
    /// gives 18. Levels 2 and 3 force their clocks to 750 and 90 seconds; -1 leaves the clock to be
    /// computed, so level_4 with diff 1 and pair_amount 0 comes to 1.5 * 216 = 324 at skill 1.
    /// </summary>
    [Theory]
    [InlineData("level_2", 0, 72, 0, 121, 750)]
    [InlineData("level_3", 0, 18, 3, 121, 90)]
    [InlineData("level_4", 1, 72, 0, 123, -1)]
    [InlineData("level_5", 2, 72, 0, 131, -1)]
    [InlineData("level_6", 2, 108, 1, 233, -1)]
    [InlineData("level_7", 3, 72, 0, 222, -1)]
    [InlineData("level_8", 3, 108, 1, 122, -1)]
    [InlineData("level_9", 3, 72, 0, 121, -1)]
    [InlineData("level_10", 2, 108, 1, 122, -1)]
    public void Each_early_level_entry_holds_its_default(string key, int diff, int props, int pairAmount, int propType, int timeForced)
    {
        using var host = ProgressKit.StartedHost();

        // The indexer throws when the key is absent, so a missing level fails here as well as in
        // the key list of Values.
        Assert.Equal(Entry(diff, props, pairAmount, propType, timeForced), EntryText(CRM.Instance.cache.earlyLevelData![key]));
    }

    /// <summary>
    /// The position is the index into levelsTemplate, so the order of the templates is pinned along
    /// with their content. The rows leave out props, which follows from pair_amount, and
    /// time_forced, which is -1 for all of them. Template 0, with diff 4 and pair_amount 0, is the
    /// source of the 183.6 seconds (0.85 * 216) that CacheRecoveryTests expects from the defaults.
    /// </summary>
    [Theory]
    [InlineData(0, 4, 0, 112)]
    [InlineData(1, 3, 2, 121)]
    [InlineData(2, 3, 0, 121)]
    [InlineData(3, 4, 1, 122)]
    [InlineData(4, 2, 0, 20)]
    [InlineData(5, 3, 1, 232)]
    [InlineData(6, 5, 0, 122)]
    [InlineData(7, 2, 1, 122)]
    [InlineData(8, 1, 0, 213)]
    [InlineData(9, 3, 1, 123)]
    [InlineData(10, 3, 0, 112)]
    [InlineData(11, 4, 2, 121)]
    [InlineData(12, 5, 0, 121)]
    [InlineData(13, 2, 1, 122)]
    [InlineData(14, 3, 0, 20)]
    [InlineData(15, 1, 1, 121)]
    [InlineData(16, 3, 0, 122)]
    [InlineData(17, 2, 1, 122)]
    [InlineData(18, 3, 0, 213)]
    [InlineData(19, 4, 1, 123)]
    [InlineData(20, 3, 0, 112)]
    [InlineData(21, 2, 2, 121)]
    [InlineData(22, 4, 0, 121)]
    [InlineData(23, 3, 1, 122)]
    [InlineData(24, 1, 0, 20)]
    [InlineData(25, 3, 1, 121)]
    [InlineData(26, 2, 0, 122)]
    [InlineData(27, 5, 1, 122)]
    [InlineData(28, 3, 0, 213)]
    [InlineData(29, 4, 1, 123)]
    public void Each_level_template_holds_its_default(int position, int diff, int pairAmount, int propType)
    {
        using var host = ProgressKit.StartedHost();

        // Template 1 has pair_amount 2, so its expected props are 144. A template whose props
        // disagree with the base pairs fails here.
        Assert.Equal(Entry(diff, BASE_PAIRS[pairAmount], pairAmount, propType, -1), EntryText(CRM.Instance.cache.levelsTemplate![position]));
    }

    /// <summary>
    /// Checks each booster twice: as the map held in the cache and as the record that
    /// BoosterManager built from it. A wrong default fails the first assertion, a wrong conversion
    /// the second.
    /// </summary>
    [Theory]
    [InlineData(1, "booster_1", "CollectsAPair", 1, 90f, 3, 1f, 3)]
    [InlineData(2, "booster_2", "FreezeTime", 3, 90f, 3, 10f, 3)]
    [InlineData(3, "booster_3", "Magnet", 5, 190f, 3, 10f, 3)]
    [InlineData(4, "booster_4", "ExtraTime", 7, 290f, 3, 60f, 3)]
    public void Each_booster_entry_holds_its_default(int entry, string skuId, string keyword, int unlockLevel, float cost, int buyAmount, float powerupValue, int initialAmount)
    {
        using var host = ProgressKit.StartedHost();
        var cache = CRM.Instance.cache;
        // Entries count from 1 to match the member names, hence the minus 1 for the array.
        var stored = new[] { cache.booster1, cache.booster2, cache.booster3, cache.booster4 }[entry - 1]!;

        // The floats pass through Text on both sides, so a cost of 90 is expected as "90" whatever
        // numeric type the map holds.
        Assert.Equal(
            $"skuId={skuId} keyword={keyword} unlockLevel={unlockLevel} cost={Text(cost)} buyAmount={buyAmount} powerupValue={Text(powerupValue)} initialAmount={initialAmount}",
            string.Join(' ', stored.Select(p => $"{p.Key}={Text(p.Value)}")));
        // The catalogue is asked by skuId, which is not part of the record, so this also shows
        // that the id leads to the right entry.
        Assert.Equal(new BoosterData(keyword, unlockLevel, cost, buyAmount, powerupValue, initialAmount), BoosterManager.Instance.GetBooster(skuId));
    }

    /// <summary>
    /// Holds the two sources of a shop item to the same numbers: the built-in list and the item
    /// made from the remote record. A default changed in one of them alone fails. Amounts that do
    /// not belong to an item's kind are expected as 0, so coin_free gives 10 coins with 0 lives and
    /// 0 extra time, while extra_time_coins gives 60 extra time at a price of 100.
    /// </summary>
    [Theory]
    [InlineData("coin_free", "coins_free", 10, 0, 0, 1, 0, 6)]
    [InlineData("ad_coin_free", "ad_coin_free", 10, 0, 0, 10, 0, 24)]
    [InlineData("lives_free", "lives_free", 0, 1, 0, 1, 0, 6)]
    [InlineData("ad_lives_free", "ad_lives_free", 0, 1, 0, 10, 0, 24)]
    [InlineData("extra_time_coins", "extra_time_coins", 0, 0, 60, 0, 100, 0)]
    [InlineData("ad_extra_time", "ad_extra_time", 0, 0, 60, 1, 0, 24)]
    public void Each_shop_item_holds_its_default_built_in_and_through_its_remote_record(string skuid, string title, int coins, int lives, int extraTime, int uses, int price, int hours)
    {
        var expected = new ShopItem(skuid, title, coins, lives, extraTime, uses, price, isEnabled: true, hours);
        // Single also fails when the id is missing or appears twice in the built-in list.
        Assert.Equal(expected, ShopHandler.MockItems.Single(item => item.skuid == skuid));

        // The host starts only now, as the built-in list is read without one; the handler's item
        // is asked for after the start.
        using var host = ProgressKit.StartedHost();

        Assert.True(ShopHandler.Instance.TryGetItem(skuid, out var defined));
        Assert.Equal(expected, defined);
    }

    /// <summary>
    /// The keys stand in the order in which the stored entries list them, because the result is
    /// compared with EntryText as one string.
    /// </summary>
    private static string Entry(int diff, int props, int pairAmount, int propType, int timeForced) =>
        $"diff={diff} props={props} pair_amount={pairAmount} prop_type={propType} time_forced={timeForced}";

    /// <summary>
    /// Entries are stored as plain objects; the cast throws if one is not a string-keyed map, so a
    /// wrong shape fails the test too.
    /// </summary>
    private static string EntryText(object entry) => string.Join(' ', ((Dictionary<string, object>)entry).Select(p => $"{p.Key}={Text(p.Value)}"));

    /// <summary>
    /// Formats without regard to the machine's culture, so 0.87 keeps its point, and gives an empty
    /// text for null.
    /// </summary>
    private static string Text(object? value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";

    private static string Texts(IEnumerable<object> values) => string.Join(' ', values.Select(Text));
}

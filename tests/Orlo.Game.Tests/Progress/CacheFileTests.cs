/*
 * Checks that the encrypted remote-values cache is read back member by member, with a fixed JSON
 * text as the measure. LoadedHandWrittenCache encrypts that text to the cache path of a new host,
 * loads CRM and then BoosterManager, and the tests read the outcome through those two singletons.
 * The expected pair counts and clocks are worked out from the numbers in the text, so an edit to
 * the text has to be carried into the tables of expected values. CacheRecoveryTests damages the
 * same text, so an edit reaches its replacements too.
 */
using System.Globalization;
using Orlo.Gameplay.Core;
using Orlo.Progress;
using Orlo.Utils;

namespace Orlo.Game.Tests.Progress;

/// <summary>The stored form of "crm_cache.dat", pinned by a file written by hand, not by our writer.</summary>
public sealed class CacheFileTests
{
    // Every value stands away from its default, so a member read into the wrong place or not at all shows.
    internal const string HAND_WRITTEN_CACHE = """
        {"minimumAndroidVersion":"1.0.8","minimumIOSVersion":"1.0.7","firstComboDuration":11.5,"comboDurationSlope":0.9,
        "difficultyMods":[1,1.4,1.2,1,0.8,0.7],"baseTimes":[200,400,800,100],"basePairs":[70,100,140,20],"unlockMilestones":[4,9,15,22,30],
        "earlyLevelData":{
        "level_2":{"diff":0,"props":70,"pair_amount":0,"prop_type":121,"time_forced":740},
        "level_3":{"diff":0,"props":20,"pair_amount":3,"prop_type":121,"time_forced":95},
        "level_4":{"diff":1,"props":70,"pair_amount":0,"prop_type":123,"time_forced":-1},
        "level_5":{"diff":2,"props":70,"pair_amount":0,"prop_type":131,"time_forced":-1},
        "level_6":{"diff":2,"props":100,"pair_amount":1,"prop_type":233,"time_forced":-1},
        "level_7":{"diff":3,"props":70,"pair_amount":0,"prop_type":222,"time_forced":-1},
        "level_8":{"diff":3,"props":100,"pair_amount":1,"prop_type":122,"time_forced":-1},
        "level_9":{"diff":4,"props":70,"pair_amount":0,"prop_type":121,"time_forced":-1},
        "level_10":{"diff":2,"props":140,"pair_amount":2,"prop_type":122,"time_forced":-1}},
        "levelsTemplate":[
        {"diff":5,"props":70,"pair_amount":0,"prop_type":112,"time_forced":-1},
        {"diff":1,"props":140,"pair_amount":2,"prop_type":121,"time_forced":-1},
        {"diff":3,"props":100,"pair_amount":1,"prop_type":122,"time_forced":300}],
        "skModScaler":0.5,"timeStretchStep":0.04,"timeStretchMax":0.16,"pairsToAd":21,"timeToTriggerAd":170,"adCooldown":110,
        "unlockAdsLevel":3,"enableAds":false,"gameLoopAds":true,"unlockNumber":8,"maxLives":7,"timeToUnlockNewlife":25,
        "starsChestQuantity":900,"levelChestIncrement":6,"levelToShowAppReview":4,"maxLivesCost":130,"levelIncrementToShowRate":11,
        "minCoinsChestReward":21,"maxCoinsChestReward":51,"minBoosterChestReward":2,"maxBoosterChestReward":6,
        "coinsChestRewardProbability":0.6,"boosterChestRewardProbability":0.4,
        "booster1":{"skuId":"booster_1","keyword":"CollectsAPair","unlockLevel":2,"cost":95,"buyAmount":4,"powerupValue":2,"initialAmount":1},
        "booster2":{"skuId":"booster_2","keyword":"FreezeTime","unlockLevel":4,"cost":85.5,"buyAmount":2,"powerupValue":12,"initialAmount":2},
        "booster3":{"skuId":"booster_3","keyword":"Magnet","unlockLevel":6,"cost":180,"buyAmount":5,"powerupValue":8,"initialAmount":4},
        "booster4":{"skuId":"booster_4","keyword":"ExtraTime","unlockLevel":8,"cost":280,"buyAmount":1,"powerupValue":45,"initialAmount":0},
        "freeCoins":{"SkuId":"coin_free","Title":"coins_free","Coins":15,"NumberOfUses":2,"duration":5,"IsEnabled":true},
        "adFreeCoins":{"SkuId":"ad_coin_free","Title":"ad_coin_free","Coins":12,"NumberOfUses":8,"duration":20,"IsEnabled":true},
        "freeLives":{"SkuId":"lives_free","Title":"lives_free","Lives":2,"NumberOfUses":1,"duration":4,"IsEnabled":false},
        "adFreeLives":{"SkuId":"ad_lives_free","Title":"ad_lives_free","Lives":1,"NumberOfUses":9,"duration":22,"IsEnabled":true},
        "extraTimeCoins":{"SkuId":"extra_time_coins","Title":"extra_time_coins","extraTime":50,"priceInCoins":110,"NumberOfUses":0,"duration":0,"IsEnabled":true},
        "extraTimeAds":{"SkuId":"ad_extra_time","Title":"ad_extra_time","extraTime":40,"priceInCoins":0,"NumberOfUses":1,"duration":23,"IsEnabled":true}}
        """;

    /// <summary>
    /// Each row holds a label for the failure message, a reader and the boxed value it must return.
    /// Where CRM has a getter the reader goes through it, so the getter is pinned together with the
    /// stored member. NextUnlockMilestone(1) gives 9, the element at index 1 of 4, 9, 15, 22, 30,
    /// and not the first milestone above 1, which would be 4. Related members are read as one tuple
    /// with differing parts, such as (false, true) for the two ad switches, so a swap shows.
    /// </summary>
    public static TheoryData<string, Func<CRM, object>, object> StoredValues => new()
    {
        { "minimumAndroidVersion", c => (c.cache.minimumAndroidVersion!, c.IsValidBuildVersion()), ("1.0.8", true) },
        { "minimumIOSVersion", c => c.cache.minimumIOSVersion!, "1.0.7" },
        { "firstComboDuration", c => c.GetFirstComboDuration(), 11.5f },
        { "comboDurationSlope", c => c.GetComboDurationSlope(), 0.9f },
        { "difficultyMods", c => Texts(c.cache.difficultyMods), "1 1.4 1.2 1 0.8 0.7" },
        { "baseTimes", c => Texts(c.cache.baseTimes), "200 400 800 100" },
        { "basePairs", c => Texts(c.cache.basePairs), "70 100 140 20" },
        { "unlockMilestones", c => (c.LastMilestone, c.NextUnlockMilestone(1)), (30, 9) },
        { "skModScaler", c => c.cache.skModScaler, 0.5f },
        { "timeStretch", c => (c.TimeStretchSetp, c.TimeStretchMax), (0.04f, 0.16f) },
        { "pairsToAd", c => c.PairsToAd, 21 },
        { "timeToTriggerAd", c => c.TimeToTriggerAd, 170f },
        { "adCooldown", c => c.AdCooldown, 110f },
        { "unlockAdsLevel", c => c.UnlockAdsLevel, 3 },
        { "enableAds", c => (c.EnableAds, c.GameLoopAds), (false, true) },
        { "unlockNumber", c => c.ToyPackUnlockNumber, 8 },
        { "maxLives", c => c.GetMaxLives(), 7 },
        { "timeToUnlockNewlife", c => c.GetTimeToUnlockNewLife(), 25f },
        { "starsChestQuantity", c => c.StarsToOpenChest, 900 },
        { "levelChestIncrement", c => c.LevelChestIncrement, 6 },
        { "levelToShowAppReview", c => c.LevelToShowAppReview, 4 },
        { "maxLivesCost", c => c.GetMaxLivesCoinsCost(), 130 },
        { "levelIncrementToShowRate", c => c.LevelIncrementToShowRate, 11 },
        { "chest rewards", c => (c.MinCoinsChestReward, c.MaxCoinsChestReward, c.MinBoosterChestReward, c.MaxBoosterChestReward), (21, 51, 2, 6) },
        { "chest probabilities", c => (c.CoinsChestRewardProbability, c.BoosterChestRewardProbability), (0.6f, 0.4f) },
        { "freeCoins", c => MapText(c.cache.freeCoins), "SkuId=coin_free Title=coins_free Coins=15 NumberOfUses=2 duration=5 IsEnabled=True" },
        { "adFreeCoins", c => MapText(c.cache.adFreeCoins), "SkuId=ad_coin_free Title=ad_coin_free Coins=12 NumberOfUses=8 duration=20 IsEnabled=True" },
        { "freeLives", c => MapText(c.cache.freeLives), "SkuId=lives_free Title=lives_free Lives=2 NumberOfUses=1 duration=4 IsEnabled=False" },
        { "adFreeLives", c => MapText(c.cache.adFreeLives), "SkuId=ad_lives_free Title=ad_lives_free Lives=1 NumberOfUses=9 duration=22 IsEnabled=True" },
        { "extraTimeCoins", c => MapText(c.cache.extraTimeCoins), "SkuId=extra_time_coins Title=extra_time_coins extraTime=50 priceInCoins=110 NumberOfUses=0 duration=0 IsEnabled=True" },
        { "extraTimeAds", c => MapText(c.cache.extraTimeAds), "SkuId=ad_extra_time Title=ad_extra_time extraTime=40 priceInCoins=0 NumberOfUses=1 duration=23 IsEnabled=True" },
    };

    /// <summary>
    /// The comparison is object.Equals on boxed values, so the type has to match as well as the
    /// number: a float getter needs 170f in its row, because a boxed int 170 would not be equal to
    /// it. Tuples compare part by part under the same rule.
    /// </summary>
    [Theory]
    [MemberData(nameof(StoredValues))]
    public void A_cache_file_written_by_hand_gives_every_stored_value(string member, Func<CRM, object> read, object expected)
    {
        // The host must outlive the reads, since CRM.Instance is asked for after this line; the
        // using disposes it at the end of the test.
        using var host = LoadedHandWrittenCache();

        // The message is built before the assertion runs, so the reader is called twice even when
        // the test passes and must have no side effects.
        Assert.True(expected.Equals(read(CRM.Instance)), $"{member}: {read(CRM.Instance)}");
    }

    /// <summary>
    /// A time_forced above 0 is the clock itself: level 2 gives 740 and level 3 gives 95. With -1
    /// the clock is the difficulty factor at index diff times the base time at index pair_amount.
    /// Level 6 has diff 2 and pair_amount 1, so 1.2 * 400 = 480; level 10 has diff 2 and
    /// pair_amount 2, so 1.2 * 800 = 960.
    /// </summary>
    [Theory]
    [InlineData(2, 70, 740f)]
    [InlineData(3, 20, 95f)]
    [InlineData(4, 70, 1.4f * 200f)]
    [InlineData(6, 100, 1.2f * 400f)]
    [InlineData(9, 70, 0.8f * 200f)]
    [InlineData(10, 140, 1.2f * 800f)]
    public void Early_levels_of_a_hand_written_cache_play_their_stored_entries(int level, int pairs, float seconds)
    {
        using var host = LoadedHandWrittenCache();
        var crm = CRM.Instance;

        // Levels 2 to 10 have entries of their own, so the template argument 0 must not show in
        // the result: template 0 holds 70 pairs, while level 3 has to give 20 and level 10 has to
        // give 140.
        Assert.Equal(pairs, crm.GetNumOfPairsForLevel(level, 0));
        // Skill 1 leaves the computed clock unscaled, so the expected seconds are the plain
        // product.
        Assert.Equal(seconds, crm.GetBaseTimeForLevel(level, 0, 1f), 0.001f);
    }

    /// <summary>
    /// The same product rule applied to templates: template 0 has diff 5 and pair_amount 0, so 0.7
    /// * 200 = 140, and template 1 has diff 1 and pair_amount 2, so 1.4 * 800 = 1120. Template 2
    /// forces 300.
    /// </summary>
    [Theory]
    [InlineData(0, 70, 0.7f * 200f)]
    [InlineData(1, 140, 1.4f * 800f)]
    [InlineData(2, 100, 300f)]
    public void Templates_of_a_hand_written_cache_play_their_stored_entries(int template, int pairs, float seconds)
    {
        using var host = LoadedHandWrittenCache();
        var crm = CRM.Instance;

        Assert.Equal(3, crm.LevelTemplateCount);
        // Level 11 is the first level past the stored early entries, so its values come from the
        // template that is passed in.
        Assert.Equal(pairs, crm.GetNumOfPairsForLevel(11, template));
        // Skill 0.9 with the stored scaler 0.5 stretches a computed clock by 0.95.
        Assert.Equal(template == 2 ? seconds : seconds * 0.95f, crm.GetBaseTimeForLevel(11, template, 0.9f), 0.001f);
    }

    /// <summary>
    /// The records are compared in the order in which the four ids are looked up, so both lists
    /// must keep the same order. The comparison needs BoosterData to be equal by value, since the
    /// expected records are new instances. The cost 85.5 shows that a fraction survives the load.
    /// </summary>
    [Fact]
    public void The_booster_catalogue_of_a_hand_written_cache_holds_the_stored_records()
    {
        using var host = LoadedHandWrittenCache();
        var boosters = BoosterManager.Instance;

        Assert.Equal(
            [
                new BoosterData("CollectsAPair", 2, 95f, 4, 2f, 1),
                new BoosterData("FreezeTime", 4, 85.5f, 2, 12f, 2),
                new BoosterData("Magnet", 6, 180f, 5, 8f, 4),
                new BoosterData("ExtraTime", 8, 280f, 1, 45f, 0),
            ],
            new[] { GameConstants.PAIR, GameConstants.FREEZE_TIME, GameConstants.MAGNET, GameConstants.EXTRA_TIME }.Select(boosters.GetBooster));
    }

    /// <summary>
    /// Builds the loaded state the tests start from and hands the host to the caller, who must
    /// dispose it. The order matters: the host is made before the cache path is used, the file is
    /// in place before CRM loads, and BoosterManager comes last because it builds its catalogue
    /// from the cache that CRM has just read.
    /// </summary>
    private static Orlo.Engine.Hosting.HeadlessHost LoadedHandWrittenCache()
    {
        var host = ProgressKit.Host();
        File.WriteAllBytes(ProgressKit.CachePath, Security.Encrypt(HAND_WRITTEN_CACHE));
        CRM.Instance.Load();
        BoosterManager.Instance.LoadFromCache();
        return host;
    }

    /// <summary>
    /// The invariant culture keeps 85.5 from turning into "85,5" on a machine with a comma locale.
    /// Going through text also makes the numeric type irrelevant: 15 reads "15" whether the parser
    /// stored an int or a long.
    /// </summary>
    private static string Text(object? value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";

    /// <summary>
    /// A null list gives an empty text, so a member that was not read fails the comparison instead
    /// of throwing.
    /// </summary>
    private static string Texts(IEnumerable<object>? values) => string.Join(' ', (values ?? []).Select(Text));

    /// <summary>
    /// Pairs are written in the order the dictionary yields them, so the expected texts pin the
    /// order of the keys as well as their values.
    /// </summary>
    private static string MapText(Dictionary<string, object>? map) => string.Join(' ', (map ?? []).Select(p => $"{p.Key}={Text(p.Value)}"));
}

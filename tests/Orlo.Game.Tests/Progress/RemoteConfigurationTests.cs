/*
 * Checks how remote values reach the game through CRM: from built-in defaults, from a delivery,
 * and from the encrypted cache file. Most tests start a headless host, change a value with
 * ProgressKit.Deliver, and read it back through CRM's getters or its cache object. A delivery
 * makes CRM refresh that cache through a listener, while Save and Load move it to and from disk.
 * CRM.Instance and PlayerProfile.Instance belong to the running host, so restart tests dispose the
 * first host before starting a second on the same folder.
 */
using System.Globalization;
using System.Text.Json;
using Orlo.Engine.Logging;
using Orlo.Gameplay.UI;
using Orlo.Progress;
using Orlo.Utils;

namespace Orlo.Game.Tests.Progress;

public sealed class RemoteConfigurationTests
{
    /// <summary>
    /// Names of the cache file's top-level members in the order they are written. The comparison is
    /// sequential, so adding, renaming, removing or moving a serialised member fails the test until
    /// this list follows.
    /// </summary>
    private static readonly string[] CACHE_ORDER =
    [
        "minimumAndroidVersion", "minimumIOSVersion", "firstComboDuration", "comboDurationSlope", "difficultyMods", "baseTimes",
        "basePairs", "unlockMilestones", "earlyLevelData", "levelsTemplate", "skModScaler", "timeStretchStep", "timeStretchMax",
        "pairsToAd", "timeToTriggerAd", "adCooldown", "unlockAdsLevel", "enableAds", "gameLoopAds", "unlockNumber", "maxLives",
        "timeToUnlockNewlife", "starsChestQuantity", "levelChestIncrement", "levelToShowAppReview", "maxLivesCost",
        "levelIncrementToShowRate", "minCoinsChestReward", "maxCoinsChestReward", "minBoosterChestReward", "maxBoosterChestReward",
        "coinsChestRewardProbability", "boosterChestRewardProbability", "booster1", "booster2", "booster3", "booster4",
        "freeCoins", "adFreeCoins", "freeLives", "adFreeLives", "extraTimeCoins", "extraTimeAds",
    ];

    /// <summary>
    /// Each row holds a label, a getter and the expected value. Expected values are boxed and
    /// compared with Equals, so the runtime type counts too: 30f matches a float 30 but not an int
    /// 30. Tuples let one row cover several related getters.
    /// </summary>
    public static TheoryData<string, Func<CRM, object>, object> Defaults => new()
    {
        { "Player.MaxLives", c => c.GetMaxLives(), 5 },
        { "Player.TimeToUnlockNewLife", c => c.GetTimeToUnlockNewLife(), 30f },
        { "Chests.StarsToOpenChest", c => c.StarsToOpenChest, 1000 },
        { "Chests.LevelChestIncrement", c => c.LevelChestIncrement, 5 },
        { "Player.LevelToShowAppReview", c => c.LevelToShowAppReview, 3 },
        { "Player.maxLivesCost", c => c.GetMaxLivesCoinsCost(), 125 },
        { "Level.FirstComboDuration", c => c.GetFirstComboDuration(), 12f },
        { "Level.ComboDurationSlope", c => c.GetComboDurationSlope(), 0.87f },
        { "Level.unlock_milestones", c => (c.LastMilestone, c.NextUnlockMilestone(1)), (29, 8) },
        { "Level.levels_template", c => c.LevelTemplateCount, 30 },
        { "Level.unlock_number", c => c.ToyPackUnlockNumber, 9 },
        { "Level.levelIncrementToShowRate", c => c.LevelIncrementToShowRate, 10 },
        { "Level.time_stretch_*", c => (c.TimeStretchSetp, c.TimeStretchMax), (0.05f, 0.2f) },
        { "Ads.Interstitials.*", c => (c.PairsToAd, c.TimeToTriggerAd, c.AdCooldown, c.UnlockAdsLevel, c.EnableAds, c.GameLoopAds), (20, 180f, 120f, 2, true, true) },
        { "ChestRewards.*", c => (c.MinCoinsChestReward, c.MaxCoinsChestReward, c.MinBoosterChestReward, c.MaxBoosterChestReward), (20, 50, 1, 5) },
        { "ChestRewards.*Probability", c => (c.CoinsChestRewardProbability, c.BoosterChestRewardProbability), (0.7f, 0.3f) },
        { "BuildVersions.*", c => (c.cache.minimumAndroidVersion, c.cache.minimumIOSVersion), ("1.0.10", "1.0.10") },
    };

    [Theory]
    [MemberData(nameof(Defaults))]
    public void Without_connection_or_cache_every_value_is_its_default(string name, Func<CRM, object> read, object expected)
    {
        using var host = ProgressKit.Host();
        // Host alone leaves the variables undefined. DefineLeanplumVariables registers them with
        // their defaults and UpdateCache then copies them into the cache the getters read, so the
        // order matters.
        CRM.Instance.DefineLeanplumVariables();
        CRM.Instance.UpdateCache();

        // Equals is used instead of Assert.Equal so that the row's label appears as the failure
        // message.
        Assert.True(expected.Equals(read(CRM.Instance)), name);
    }

    [Fact]
    public void A_cached_remote_value_restores_on_an_offline_start()
    {
        var folder = ScratchFolder.NewPath();
        using (ProgressKit.StartedHost(folder))
        {
            // The delivery already refreshes the cache through CRM's listener, so Save writes 7
            // without an explicit UpdateCache.
            ProgressKit.Deliver("Player.MaxLives", 7);
            CRM.Instance.Save();
            Assert.Equal(CACHE_ORDER, JsonDocument.Parse(ProgressKit.DecryptFile(ProgressKit.CachePath)).RootElement.EnumerateObject().Select(p => p.Name));
        }

        // The second host neither defines variables nor receives a delivery, so a 7 can only come
        // from the file left in the shared folder.
        using var restarted = ProgressKit.Host(folder);
        Assert.True(CRM.Instance.ExistSaveFile());
        CRM.Instance.Load();

        Assert.Equal(7, CRM.Instance.GetMaxLives());
        // Adding 5 lives has to stop at 7, which shows that the profile takes its limit from the
        // restored cache and not from the default of 5.
        PlayerProfile.Instance.AddLife(5);
        Assert.Equal(7, PlayerProfile.Instance.Lives);
    }

    [Fact]
    public void Level_templates_read_back_from_the_cache_file_are_the_same_templates()
    {
        var folder = ScratchFolder.NewPath();
        List<string> before;
        using (ProgressKit.StartedHost(folder))
        {
            // Taken before the save and as plain text, so the list holds no reference to template
            // objects that the later load could replace.
            before = Templates();
            CRM.Instance.Save();
        }

        using var restarted = ProgressKit.Host(folder);
        CRM.Instance.Load();

        Assert.Equal(before, Templates());
        CRM.Instance.ResetLevelTemplate();
        // The expected time is 216 times the fifth difficulty modifier, 0.85, which gives 183.6.
        // The tolerance absorbs float rounding.
        Assert.Equal(183.6f, CRM.Instance.GetBaseTimeForLevel(11, 0, 1f), 0.0005f);

        static List<string> Templates()
        {
            var crm = CRM.Instance;
            var templates = new List<string>();
            // Covers levels 2 to 10 with template 0, then level 11 with each of the 30 default
            // templates, 39 lines in all. A difference in one line points to the level and
            // template that changed on the way through the file.
            foreach (var (level, template) in Enumerable.Range(2, 9).Select(l => (l, 0)).Concat(Enumerable.Range(0, 30).Select(t => (11, t))))
            {
                // Resetting before each pair keeps a template chosen for the previous level from
                // influencing the next reading.
                crm.ResetLevelTemplate();
                templates.Add($"{crm.GetNumOfPairsForLevel(level, template)} {crm.GetDifficulty(level, template)} {crm.GetBaseTimeForLevel(level, template, 0.9f)}");
            }
            return templates;
        }
    }

    [Theory]
    [InlineData("not encrypted")]
    [InlineData("another key")]
    [InlineData("not JSON")]
    [InlineData("template entry not a map")]
    public void An_unreadable_cache_is_logged_and_the_values_stay_usable(string kind)
    {
        using var host = ProgressKit.StartedHost();
        var (key, iv) = ProgressKit.OtherCipher();
        // Each kind fails at a later stage: plain bytes and a foreign key fail in decryption,
        // "maxLives = 7" decrypts but does not parse, and the last one parses but holds the number
        // 3 where a template map belongs.
        File.WriteAllBytes(ProgressKit.CachePath, kind switch
        {
            "not encrypted" => "{\"maxLives\":7}"u8.ToArray(),
            "another key" => Security.EncryptStringToBytes("{\"maxLives\":7}", key, iv),
            "not JSON" => Security.Encrypt("maxLives = 7"),
            _ => Security.Encrypt("{\"maxLives\":7,\"levelsTemplate\":[3]}"),
        });
        var before = CRM.Instance.cache;
        using var log = host.Context.Log.Capture();

        CRM.Instance.Load();

        // A failed load must not be applied in part. Each of the files carries a maxLives of 7,
        // yet the same cache object stays in place and the limit remains 5.
        Assert.Same(before, CRM.Instance.cache);
        Assert.Equal(5, CRM.Instance.GetMaxLives());
        Assert.True(log.Contains("[CRM] The cached remote values could not be loaded", LogLevel.Error));
    }

    [Fact]
    public void Default_templates_carry_the_pair_counts_of_the_base_pairs_at_their_definition()
    {
        using var host = ProgressKit.StartedHost();
        ProgressKit.Deliver("Level.base_pairs", new List<object> { 10, 20, 30, 40 });

        // StartedHost has already built templates from the default pairs. They copy their pair
        // counts when they are defined, so the delivery must come first and the definition must
        // run again, before UpdateCache moves the result into the cache.
        CRM.Instance.DefineLevelTemplates();
        CRM.Instance.UpdateCache();

        var first = (Dictionary<string, object>)CRM.Instance.cache.levelsTemplate![1];
        var early = (Dictionary<string, object>)CRM.Instance.cache.earlyLevelData!["level_3"];
        // With base pairs 10, 20, 30, 40, template 1 takes the third entry (30) and early level 3
        // takes the fourth (40).
        Assert.Equal((30, 40), ((int)first["props"], (int)early["props"]));
        Assert.Equal(30, CRM.Instance.GetNumOfPairsForLevel(11, 1));
    }

    /// <summary>
    /// Parts compare as numbers from left to right, and the first difference decides. So 1.0.9 is
    /// older than 1.0.10 although it sorts after it as text, and 2.0 passes 1.5.3 despite having
    /// fewer parts. A shorter version that matches so far is the older one: 1.0 fails against
    /// 1.0.10, while 1.0.1 passes against 1.0.
    /// </summary>
    [Theory]
    [InlineData("1.0.10", "1.0.9", false)]
    [InlineData("1.0.10", "1.0.10", true)]
    [InlineData("1.0.10", "1.1.0", true)]
    [InlineData("1.5.3", "2.0", true)]
    [InlineData("1.0.10", "0.9.99", false)]
    [InlineData("1.0.10", "1.0", false)]
    [InlineData("1.0", "1.0.1", true)]
    public void The_build_must_not_be_older_than_the_remote_minimum(string minimum, string appVersion, bool valid)
    {
        using var host = ProgressKit.StartedHost(appVersion: appVersion);
        ProgressKit.Deliver("BuildVersions.MinimumAndroidVersion", minimum);

        Assert.Equal(valid, CRM.Instance.IsValidBuildVersion());
    }

    /// <summary>
    /// The default minimum is 1.0.10. For build 1.0.9 the delivery causes one cache update and the
    /// direct call a second, hence 2 requests. Build 1.0.10 equals the minimum and causes none.
    /// </summary>
    [Theory]
    [InlineData("1.0.9", 2)]
    [InlineData("1.0.10", 0)]
    public void Every_cache_update_of_a_too_old_build_asks_for_the_update_popup(string appVersion, int requests)
    {
        using var host = ProgressKit.StartedHost(appVersion: appVersion);
        var popups = new List<(PopupType, bool, bool)>();
        // Subscribed after the start, so requests raised while the host was starting are not
        // counted.
        PopupEventManager.Instance!.showHidePopup.AddListener((type, show, overlay) => popups.Add((type, show, overlay)));

        ProgressKit.Deliver("Level.FirstComboDuration", 10f);
        CRM.Instance.UpdateCache();

        Assert.Equal(Enumerable.Repeat((PopupType.INVALID_VERSION, true, false), requests), popups);
        // An outdated build still receives the new values; the popup request does not stop the
        // copy.
        Assert.Equal(10f, CRM.Instance.GetFirstComboDuration());
    }

    [Fact]
    public void A_version_that_is_not_a_number_fails_the_update_after_the_values_were_copied()
    {
        using var host = ProgressKit.StartedHost();
        using var log = host.Context.Log.Capture();

        ProgressKit.Deliver("BuildVersions.MinimumAndroidVersion", "1.x.0");

        // Deliver itself does not throw, because the remote variables catch and log a listener's
        // exception. The direct UpdateCache call below has no such guard and lets the
        // FormatException through.
        Assert.True(log.Contains("A listener of the remote values failed", LogLevel.Error));
        // The version check runs after the copy, so the cache already holds the unparsable text
        // when the update fails.
        Assert.Equal("1.x.0", CRM.Instance.cache.minimumAndroidVersion);
        Assert.Throws<FormatException>(CRM.Instance.UpdateCache);
    }

    [Fact]
    public void Remote_numbers_read_the_same_under_any_culture()
    {
        var culture = CultureInfo.CurrentCulture;
        // German uses a comma as its decimal separator, so a culture-dependent parse of "0.85"
        // would not yield 0.85 and the level time would be wrong.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            using var host = ProgressKit.StartedHost();
            ProgressKit.Deliver("Level.difficulty_mods", new List<object> { "1", "1.5", "1.25", "1", "0.85", "0.75" });
            Assert.Equal(183.6f, CRM.Instance.GetBaseTimeForLevel(11, 0, 1f), 0.0005f);
            // The first delivery sent the numbers as text, this one sends a raw JSON array. The
            // fifth modifier drops to 0.8, so the time becomes 216 * 0.8 = 172.8.
            ProgressKit.Deliver("Level.difficulty_mods", JsonDocument.Parse("[1, 1.5, 1.25, 1, 0.8, 0.75]").RootElement);
            CRM.Instance.ResetLevelTemplate();
            Assert.Equal(172.8f, CRM.Instance.GetBaseTimeForLevel(11, 0, 1f), 0.0005f);
        }
        finally
        {
            // The host is disposed at the end of the try block, so its shutdown still runs under
            // de-DE. The culture outlives the test on this thread, so it must be put back even
            // when an assertion fails.
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// The cost is typed as object, so the caller decides which runtime type the entry stores. The
    /// other numbers have fixed types: powerupValue is a float, the rest are ints.
    /// </summary>
    internal static Dictionary<string, object> BoosterEntry(string skuId, object cost, string keyword = "Booster") => new()
    {
        ["skuId"] = skuId,
        ["keyword"] = keyword,
        ["unlockLevel"] = 2,
        ["cost"] = cost,
        ["buyAmount"] = 4,
        ["powerupValue"] = 15f,
        ["initialAmount"] = 1,
    };
}

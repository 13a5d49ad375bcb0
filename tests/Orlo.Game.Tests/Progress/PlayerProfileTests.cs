/*
 * Checks the rules PlayerProfile applies to lives, coins, boosters, free shop items and ad counts,
 * and what it reports to analytics when they change. Each test opens a host, changes the singleton
 * profile through its methods or directly through Data, then compares the properties with the
 * calls ProgressKit.Analytics recorded. The last tests cover the way in from the online copy,
 * through the ProfileData constructor and SetProfileData, and the way out through
 * BackendManager.Save.
 */
using System.Text.Json;
using Orlo.Backend;
using Orlo.Engine.Logging;
using Orlo.Engine.Storage;
using Orlo.Engine.Timing;
using Orlo.Progress;
using Quorvane;

namespace Orlo.Game.Tests.Progress;

public sealed class PlayerProfileTests
{
    /// <summary>
    /// In milliseconds, the unit of the server timestamp it is added to: 1,800,000 for one life to
    /// come back.
    /// </summary>
    private const long THIRTY_MINUTES = 30 * 60_000;

    [Fact]
    public void A_new_installation_starts_from_the_defaults_with_a_fixed_random_nickname()
    {
        var folder = ScratchFolder.NewPath();
        string nickName;
        // The block disposes the first host before the second opens the same folder, which makes
        // the second one a restart.
        using (ProgressKit.StartedHost(folder))
        {
            var profile = PlayerProfile.Instance;
            Assert.Equal((1, 5, 0, 5, 100, 1f), (profile.CurrentLevel, profile.Lives, profile.Coins, profile.NextLevelChest, profile.NextHundredLevelChest, profile.SkillModifier));
            Assert.Equal((0L, 0L, ""), (profile.NextLiveTime, profile.UnlimitedLivesUntil, profile.PlayerId));
            nickName = profile.NickName;
            // Accepts 0 to 99999 without leading zeros, so Player_7 passes and Player_007 does
            // not.
            Assert.Matches("^Player_(0|[1-9][0-9]{0,4})$", nickName);
            // A second read must not draw a new random number.
            Assert.Equal(nickName, profile.NickName);
        }
        using var restarted = ProgressKit.Host(folder);
        Assert.Equal(nickName, PlayerProfile.Instance.NickName);
    }

    /// <summary>
    /// The second row starts with no lives: the count stays at 0 instead of going negative, yet the
    /// countdown still starts and both calls are reported.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 1)]
    [InlineData(0, 0, 0)]
    public void Losing_lives_starts_one_countdown_and_reports_the_lives_left(int lives, int afterFirst, int afterSecond)
    {
        using var host = ProgressKit.StartedHost();
        var profile = PlayerProfile.Instance;
        profile.Data.lives = lives;
        // Taken before the first loss, because the deadline is compared exactly with this moment
        // plus thirty minutes.
        var now = BackendManager.Instance.GetServerTimeStamp();

        profile.LoseLife();
        // Lets time pass between the losses. If the second loss restarted the countdown, the
        // deadline would lie later than the one expected below.
        host.Step(60);
        profile.LoseLife();

        Assert.Equal(afterSecond, profile.Lives);
        Assert.Equal(now + THIRTY_MINUTES, profile.NextLiveTime);
        Assert.Equal(
            new long[] { afterFirst, afterSecond },
            ProgressKit.Analytics.Calls.Where(c => c.Name == "item_exchange").Select(c => c.EconomyChange!.Items[new EconomyItem("item", "life")]));
    }

    [Fact]
    public void Losing_a_life_during_an_unlimited_period_changes_and_reports_nothing()
    {
        using var host = ProgressKit.StartedHost();
        var profile = PlayerProfile.Instance;
        // One hour ahead of the current clock, so the unlimited period is still running when the
        // life would be lost.
        profile.UnlimitedLivesUntil = Clock.UnixMilliseconds + 3_600_000;

        profile.LoseLife();

        Assert.Equal((5, 0L), (profile.Lives, profile.NextLiveTime));
        Assert.Empty(ProgressKit.Analytics.Calls);
    }

    /// <summary>
    /// The sum is clamped to 0 to 5: 4 + 3 gives 5 and 1 - 4 gives 0. The countdown is cleared only
    /// when the maximum is reached; with 3 lives it keeps running towards the next one.
    /// </summary>
    [Theory]
    [InlineData(4, 3, 5, true)]
    [InlineData(2, 1, 3, false)]
    [InlineData(1, -4, 0, false)]
    public void Added_lives_stay_within_the_maximum_and_full_lives_stop_the_countdown(int lives, int added, int expected, bool countdownStopped)
    {
        using var host = ProgressKit.StartedHost();
        var profile = PlayerProfile.Instance;
        profile.Data.lives = lives;
        profile.NextLiveTime = 1_800_000_000_000;

        profile.AddLife(added);

        Assert.Equal(expected, profile.Lives);
        Assert.Equal(countdownStopped, profile.NextLiveTime == 0);
        // Analytics receives the clamped total, not the amount that was asked for.
        Assert.Equal(expected, ProgressKit.Analytics.Calls.Single().EconomyChange!.Items[new EconomyItem("item", "life")]);
    }

    [Fact]
    public void Coin_changes_report_the_new_balance_as_user_property_and_item_exchange()
    {
        using var host = ProgressKit.StartedHost();
        var profile = PlayerProfile.Instance;

        profile.AddCoins(25);
        // The balance has no floor at 0: 25 - 40 leaves -15, and that is also what gets reported.
        profile.DecrementCoins(40);

        Assert.Equal(-15, profile.Coins);
        Assert.Equal(-15, ProgressKit.Analytics.UserProperties["hc_balance"]);
        Assert.Equal(new[] { 25L, -15L }, ProgressKit.Analytics.Calls.Where(c => c.Name == "item_exchange").Select(c => c.EconomyChange!.Items[new EconomyItem("soft", "coins")]));
    }

    /// <summary>
    /// These are the members stored as encrypted text inside the profile's JSON. Damage to one must
    /// not cost the rest of the record, which the level 9 in the same file shows.
    /// </summary>
    [Theory]
    [InlineData("coins")]
    [InlineData("unlimitedLivesForTime")]
    [InlineData("nextLiveTime")]
    public void A_protected_value_that_does_not_decrypt_reads_as_0_is_logged_once_and_heals_when_written(string member)
    {
        using var host = ProgressKit.StartedHost();
        File.WriteAllBytes(ProgressKit.ProfilePath, Orlo.Utils.Security.Encrypt($"{{\"currentLevel\":9,\"{member}\":\"not+protected==\"}}"));
        // The capture has to begin before Load and the first reads, or the error could be missed.
        using var log = host.Context.Log.Capture();
        var profile = PlayerProfile.Instance;
        profile.Load();

        Assert.Equal(9, profile.CurrentLevel);
        Assert.Equal((0, 0L, 0L), (profile.Coins, profile.UnlimitedLivesUntil, profile.NextLiveTime));
        // The repeated read is deliberate: it shows that the error is logged once and not on every
        // access.
        Assert.Equal((0, 0L, 0L), (profile.Coins, profile.UnlimitedLivesUntil, profile.NextLiveTime));
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(member, StringComparison.Ordinal));

        profile.AddCoins(10);
        // Works in the unlimitedLivesForTime row too, since the unreadable deadline counts as 0
        // and so no unlimited period is running. Lives are absent from the file and start at the
        // default 5, hence 4.
        profile.LoseLife();
        Assert.Equal((10, 4), (profile.Coins, profile.Lives));
        Assert.True(profile.NextLiveTime > 0);
    }

    [Fact]
    public void The_default_inventory_gives_catalogue_stock_and_first_launch_counters_without_overwriting()
    {
        using var host = ProgressKit.StartedHost();
        var profile = PlayerProfile.Instance;
        // Put in before the defaults are loaded, with a stock other than the usual 3, to show that
        // an existing entry keeps both its amount and its place at the front.
        profile.BoosterInventory["booster_2"] = new Boosterconfig(true, 2);

        profile.LoadDefaultBoosterInventory();

        Assert.Equal(["booster_2", "booster_1", "booster_3", "booster_4"], profile.BoosterInventory.Keys);
        Assert.Equal([2, 3, 3, 3], profile.BoosterInventory.Values.Select(b => b.amount));
        Assert.Equal(["coin_free", "ad_coin_free", "lives_free", "ad_lives_free", "ad_extra_time"], profile.Data.storeProperties.Keys);
        Assert.Equal((1, 10, 1, 10, 1), (profile.FreeCoinsAmount, profile.AdFreeCoinsAmount, profile.FreeLivesAmount, profile.AdFreeLivesAmount, profile.AdFreeExtraTimeAmount));
        Assert.Equal(1, PlayerPrefs.GetInt("PreviouslyLaunched"));

        profile.AdFreeCoinsAmount = 4;
        profile.NextAdFreeCoins = 1_800_000_000_000;
        // Loading the defaults again must not refill used free items or clear their waiting time,
        // otherwise each such call would hand the items out anew.
        profile.LoadDefaultBoosterInventory();
        Assert.Equal((4, 1_800_000_000_000L), (profile.AdFreeCoinsAmount, profile.NextAdFreeCoins));
    }

    /// <summary>
    /// The upper limits differ by item: 1 for free coins and extra time, 10 for the two ad-based
    /// items. So 5 becomes 1 and 11 becomes 10, 7 passes unchanged, and -3 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(nameof(PlayerProfile.FreeCoinsAmount), 5, 1)]
    [InlineData(nameof(PlayerProfile.FreeCoinsAmount), -3, 0)]
    [InlineData(nameof(PlayerProfile.AdFreeCoinsAmount), 7, 7)]
    [InlineData(nameof(PlayerProfile.AdFreeLivesAmount), 11, 10)]
    [InlineData(nameof(PlayerProfile.AdFreeExtraTimeAmount), 2, 1)]
    public void Free_item_uses_are_clamped_to_the_items_number_of_uses(string accessor, int value, int stored)
    {
        using var host = ProgressKit.StartedHost();
        // Attribute arguments must be constants, so the rows carry property names and the test
        // reaches the accessors by reflection.
        var property = typeof(PlayerProfile).GetProperty(accessor)!;

        property.SetValue(PlayerProfile.Instance, value);

        Assert.Equal(stored, property.GetValue(PlayerProfile.Instance));
    }

    [Fact]
    public void Boosters_are_added_used_and_switched_only_when_owned_and_in_the_catalogue()
    {
        using var host = ProgressKit.StartedHost();
        var profile = PlayerProfile.Instance;
        profile.LoadDefaultBoosterInventory();
        // Owned with four in stock but not in the catalogue, so it isolates the catalogue check in
        // ActivateBooster.
        profile.BoosterInventory["booster_9"] = new Boosterconfig(false, 4);
        // Called without an amount, this takes one away. Three calls use up the default stock of 3
        // and leave booster_3 in the inventory with 0.
        profile.SetBoosterInventoryAmount("booster_3");
        profile.SetBoosterInventoryAmount("booster_3");
        profile.SetBoosterInventoryAmount("booster_3");

        // An identifier outside the catalogue is dropped without an entry and without an analytics
        // call, as the final list of reports shows.
        profile.AddBooster("booster_7", 3);
        Assert.False(profile.BoosterInventory.ContainsKey("booster_7"));
        Assert.False(profile.ActivateBooster("booster_3"));
        Assert.False(profile.ActivateBooster("booster_9"));
        // Using stock, a refused add and refused activations do not write the profile file; the
        // accepted changes further down do.
        Assert.False(profile.ExistSaveFile());

        profile.AddBooster("booster_1", 3);
        Assert.True(profile.ActivateBooster("booster_4"));
        Assert.True(profile.ActivateBooster("booster_1"));
        Assert.True(profile.ExistSaveFile());
        // The result follows the inventory's order, not the order of activation: booster_4 was
        // switched on first.
        Assert.Equal(["booster_1", "booster_4"], profile.GetActivatedBoosters());
        Assert.True(profile.DeactivateBooster("booster_4"));
        Assert.Equal(["booster_1"], profile.GetActivatedBoosters());
        Assert.Equal((6, 0), (profile.BoosterInventory["booster_1"].amount, profile.BoosterInventory["booster_3"].amount));
        Assert.Equal(
            new[] { ("booster_3", 2L), ("booster_3", 1L), ("booster_3", 0L), ("booster_1", 6L) },
            ProgressKit.Analytics.Calls.Select(c => c.EconomyChange!.Items.Single()).Select(i => (i.Key.Name, i.Value)));
    }

    /// <summary>
    /// A milestone is reported only by the ad that reaches it: 19 becomes 20 and reports, while 20
    /// becomes 21 and does not.
    /// </summary>
    [Theory]
    [InlineData(19, new[] { "ad_view", "ad_watch_20" })]
    [InlineData(20, new[] { "ad_view" })]
    [InlineData(74, new[] { "ad_view", "ad_watch_75" })]
    [InlineData(0, new[] { "ad_view" })]
    public void Counting_an_ad_reports_ad_view_and_the_milestones(int before, string[] events)
    {
        using var host = ProgressKit.StartedHost();
        PlayerProfile.Instance.Data.adsNumber = before;

        PlayerProfile.Instance.IncrementAdsNumber();

        Assert.Equal(before + 1, PlayerProfile.Instance.AdsNumber);
        Assert.Equal(events, ProgressKit.Analytics.EventNames);
    }

    [Fact]
    public void The_online_copy_replaces_the_record_member_wise_with_its_version_and_history()
    {
        using var host = ProgressKit.StartedHost();
        var online = ProgressKit.FullRecord();

        PlayerProfile.Instance.SetProfileData(online);

        var current = PlayerProfile.Instance.Data;
        // The members are copied into a separate record, but shallowly: the booster dictionary is
        // the very same object in both.
        Assert.NotSame(online, current);
        Assert.Same(online.boosterInventory, current.boosterInventory);
        // The version 12 is taken over as it is; adopting the online copy does not count as a
        // local change.
        Assert.Equal((37, 12u, 4321), (PlayerProfile.Instance.CurrentLevel, current.dataVersion, PlayerProfile.Instance.Coins));
        Assert.Equal(online.skModHistorical, SkillModPool.Instance.Historical);
        // The pool has its own list, so results added to it later do not alter the online record.
        Assert.NotSame(online.skModHistorical, SkillModPool.Instance.Historical);
    }

    [Fact]
    public void A_record_read_from_the_online_copy_takes_the_backend_version_and_fills_absent_members()
    {
        using var host = ProgressKit.Host();
        var copy = JsonDocument.Parse(ProfileDataJson.Write(ProgressKit.FullRecord())).RootElement;
        // Each replacement takes exactly one comma along, so the text stays valid JSON. It depends
        // on the writer's member order and number format and must follow when those change.
        var trimmed = JsonDocument.Parse(ProfileDataJson.Write(ProgressKit.FullRecord())
            .Replace("\"adsNumber\":41,", "").Replace(",\"IsAppleAccountLinked\":false", "")
            .Replace("\"nextHundredLevelChest\":200,", "")).RootElement;

        var full = new ProfileData(copy, onlineVersion: 31);
        var partial = new ProfileData(trimmed, onlineVersion: 31);

        // The version passed by the caller wins over the 12 inside the JSON.
        Assert.Equal((31u, 0f, 41, 4321, 200), (full.dataVersion, full.currentMatchDuration, full.adsNumber, full.Currency, full.nextHundredLevelChest));
        Assert.Equal((0, 100, true, true), (partial.adsNumber, partial.nextHundredLevelChest, partial.IsFacebookLinked, partial.IsGoogleAccountLinked));
        // Null deadlines read as 0, and the constructor replaces the null text with a stored
        // value.
        var nullDeadlines = JsonDocument.Parse(ProfileDataJson.Write(new ProfileData { nextLiveTime = null, unlimitedLivesForTime = null })).RootElement;
        Assert.Equal((0L, 0L), (new ProfileData(nullDeadlines, 1).NextLiveTime, new ProfileData(nullDeadlines, 1).UnlimitedLivesForTime));
        Assert.NotNull(new ProfileData(nullDeadlines, 1).nextLiveTime);
        var withoutLives = JsonDocument.Parse(ProfileDataJson.Write(new ProfileData()).Replace("\"lives\":5,", "")).RootElement;
        // Lives are required here, unlike in the local file, where a missing member falls back to
        // its default.
        Assert.Throws<JsonException>(() => new ProfileData(withoutLives, 1));
    }

    [Fact]
    public void An_offline_backend_save_raises_the_version_and_writes_the_file()
    {
        using var host = ProgressKit.StartedHost();

        BackendManager.Instance.Save();
        BackendManager.Instance.Save();
        BackendManager.Instance.Save();

        Assert.Equal(3u, PlayerProfile.Instance.Data.dataVersion);
        // The trailing comma ends the number, so a version such as 30 would not match.
        Assert.Contains("\"dataVersion\":3,", ProgressKit.DecryptFile(ProgressKit.ProfilePath));
    }
}

/*
 * Follows ad and analytics calls from QvsdkHandler to their two ends: FakeMediation, which records
 * what is asked of the ad service, and ProgressKit.Analytics, which records the events sent. The
 * first tests call the facade directly after setting the profile level and CRM's cache. The last
 * two run a whole level through LevelHost and look at the ads it asks for. FakeMediation is
 * attached before the action under test so that its calls are seen.
 */
using Orlo.Backend.QVSDK;
using Orlo.Game.Tests.Levels;
using Orlo.Game.Tests.Popups;
using Orlo.Game.Tests.Progress;
using Orlo.Progress;

namespace Orlo.Game.Tests.Publisher;

/// <summary>The facade's ad gate, its banner and reward reports, and the level's use of them, seen at the mediation service.</summary>
public sealed class FacadeTests
{
    /// <summary>
    /// The test sets the unlock level to 2, so level 2 passes and level 1 does not. The game-loop
    /// switch blocks only the exact GAME_LOOP placement; GAME_LOOP_RESUME and the lower-case
    /// spelling pass while it is off.
    /// </summary>
    public static TheoryData<string, int, bool, bool, string, bool> Gate => new()
    {
        // case, current level, ads on, game-loop ads on, placement, shown
        { "the unlock level itself passes", 2, true, true, QvsdkHandler.GAME_LOST, true },
        { "a level below it does not", 1, true, true, QvsdkHandler.GAME_LOST, false },
        { "ads switched off", 5, false, true, QvsdkHandler.GAME_LOST, false },
        { "game-loop ads switched off", 5, true, false, QvsdkHandler.GAME_LOOP, false },
        { "other placements still show", 5, true, false, QvsdkHandler.GAME_LOOP_RESUME, true },
        { "the game-loop name is compared exactly", 5, true, false, "game_loop", true },
    };

    [Theory]
    [MemberData(nameof(Gate))]
    public void Interstitials_pass_the_gate_from_the_unlock_level_on_and_by_the_remote_switches(string situation, int level, bool enableAds, bool gameLoopAds, string placement, bool shown)
    {
        using var host = ProgressKit.StartedHost();
        var mediation = FakeMediation.Attach();
        // The switches are written straight into the cache. A later delivery or UpdateCache would
        // overwrite them, so none may follow before the ad is requested.
        var cache = CRM.Instance.cache;
        (cache.unlockAdsLevel, cache.enableAds, cache.gameLoopAds) = (2, enableAds, gameLoopAds);
        PlayerProfile.Instance.Data.currentLevel = level;
        var facade = QvsdkHandler.Instance;

        facade.ShowInterstitialAd(placement);

        // The query and the real request must agree, so a caller can rely on AreAdsEnable to
        // predict whether an ad is shown.
        Assert.True(shown == facade.AreAdsEnable(placement), situation);
        Assert.Equal(shown, mediation.Calls.Contains("show interstitial " + placement));
        // The profile's ad counter rises only for an interstitial that passed the gate.
        Assert.Equal(shown ? 1 : 0, PlayerProfile.Instance.AdsNumber);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(10, true)]
    [InlineData(11, false)]
    [InlineData(15, true)]
    [InlineData(30, true)]
    [InlineData(49, false)]
    [InlineData(50, true)]
    public void A_won_milestone_level_sends_its_own_event_right_after_the_win(int level, bool milestone)
    {
        using var host = ProgressKit.StartedHost();

        QvsdkHandler.Instance.TrackLevelWon(level, 60f, 30f, 8, 4, 0, 0, 0, 0);

        // The comparison covers the full list in order: level 5 gives level_won and then level_5,
        // while level 4 gives level_won alone.
        string[] expected = milestone ? ["level_won", "level_" + level] : ["level_won"];
        Assert.Equal(expected, ProgressKit.Analytics.EventNames);
    }

    [Fact]
    public void A_banner_is_asked_of_the_mediation_under_its_placement_only_past_the_gate_and_reported_when_it_loads()
    {
        using var host = ProgressKit.StartedHost();
        var mediation = FakeMediation.Attach();
        var facade = QvsdkHandler.Instance;
        PlayerProfile.Instance.Data.currentLevel = 1;

        // Level 1 lies below the default unlock level of 2, so nothing may reach the mediation.
        // The same request succeeds once the level is 2.
        facade.LoadBanner(QvsdkHandler.GAME_LOOP_BANNER);
        Assert.Empty(mediation.Calls);
        PlayerProfile.Instance.Data.currentLevel = 2;
        facade.LoadBanner(QvsdkHandler.GAME_LOOP_BANNER);
        facade.LoadBanner(null);
        mediation.LoadedBanner();
        facade.HideBanner();

        // A null placement is still passed on, as empty text, which explains the trailing space in
        // the second call.
        Assert.Equal(["load banner GAME_LOOP_BANNER", "load banner ", "hide banner"], mediation.Calls);
        // Hiding the banner does not clear the loaded state.
        Assert.True(facade.IsBannerAdLoaded);
        var banner = ProgressKit.Analytics.Calls.Where(c => c.Name.StartsWith("ad_did", StringComparison.Ordinal)).Select(c => (c.Name, (string)c.Properties["ad_placement"]));
        // Each of the two requests that passed the gate has an ad_didload under its own placement,
        // but only GAME_LOOP_BANNER gets an ad_didshow.
        Assert.Equal([("ad_didload", "GAME_LOOP_BANNER"), ("ad_didload", ""), ("ad_didshow", "GAME_LOOP_BANNER")], banner);
    }

    [Fact]
    public void Every_reward_the_mediation_grants_is_reported_as_ad_completed()
    {
        using var host = ProgressKit.StartedHost();
        var mediation = FakeMediation.Attach();

        mediation.Reward(QvsdkHandler.FREE_EXTRA_TIME);
        // Closing the ad after the reward must not add a second event.
        mediation.CloseRewarded();

        Assert.Equal(["ad_completed"], ProgressKit.Analytics.EventNames);
    }

    [Fact]
    public void A_level_asks_for_its_banner_at_start_and_hides_the_loaded_banner_when_it_ends()
    {
        FakeMediation mediation = null!;
        // The mediation is attached in the arrange callback because the banner is requested during
        // the start. Attached afterwards, it would miss that call.
        using var level = LevelHost.Start(level: 3, arrange: _ => mediation = FakeMediation.Attach());
        Assert.Contains("load banner GAME_LOOP_BANNER", mediation.Calls);
        mediation.LoadedBanner();

        level.Game.GoToMainMenu();
        // Gives the level a moment of game time to finish leaving before the calls are checked.
        level.RunFor(0.2);

        Assert.Contains("hide banner", mediation.Calls);
    }

    [Fact]
    public void After_an_interstitial_closes_no_in_level_ad_is_asked_for_during_the_cooldown_and_the_next_pair_after_it_asks()
    {
        FakeMediation mediation = null!;
        // An ad becomes due after 5 seconds and the cooldown lasts 30. The pair threshold of 100
        // is out of reach for the four pairs reported here, so time alone decides.
        using var level = LevelHost.Start(level: 6, arrange: _ =>
        {
            mediation = FakeMediation.Attach();
            var cache = CRM.Instance.cache;
            (cache.timeToTriggerAd, cache.adCooldown, cache.pairsToAd) = (5f, 30f, 100);
        });
        int Shows() => mediation.Calls.Count(c => c == "show interstitial GAME_LOOP");

        level.RunFor(5.2);
        level.Game.OnPairFound();
        Assert.Equal(1, Shows());
        mediation.CloseInterstitial();
        level.Game.OnPairFound();
        // At 29.8 seconds after closing, the 5-second trigger has long passed, so only the
        // cooldown can hold the ad back. Another 0.3 seconds makes 30.1, and the next pair brings
        // the second ad.
        level.RunFor(29.8);
        level.Game.OnPairFound();
        Assert.Equal(1, Shows());
        level.RunFor(0.3);
        level.Game.OnPairFound();

        Assert.Equal(2, Shows());
    }
}

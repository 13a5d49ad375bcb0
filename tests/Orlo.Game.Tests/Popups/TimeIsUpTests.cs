/*
 * Runs a level's clock down to zero and checks the popup that then offers more time for a video or
 * for coins, or lets the player give up. TimeUp builds that state with a fake video source, and
 * each test arranges the profile, presses a control and reads the game state, the time left and
 * the profile. Controls and rewards are often fired twice, since a second one must neither pay nor
 * charge. The extra time from videos is limited by a number of uses and a window in server time
 * after which they come back.
 */
using Orlo.Backend;
using Orlo.Engine.Device;
using Orlo.Game.Tests.Levels;
using Orlo.Gameplay.Core;
using Orlo.Gameplay.UI;
using Orlo.Progress;
using static Orlo.Game.Tests.Popups.PopupKit;

namespace Orlo.Game.Tests.Popups;

/// <summary>The popup at 00:00: which offer shows, what each costs, and that each pays once.</summary>
public sealed class TimeIsUpTests
{
    /// <summary>
    /// In milliseconds, the unit of the server time stamp it is added to.
    /// </summary>
    private const long HOUR = 3_600_000L;

    private static (LevelHost Level, TimeIsUpHandler Popup, FakeRewardedAds Ads) TimeUp(Action<PlayerProfile>? arrange = null, bool videoReady = true)
    {
        var level = LevelHost.Start(level: 3, arrange: arrange);
        // A video is offered only to a device on the network.
        level.Host.Context.Device.InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        var popup = Popup<TimeIsUpHandler>();
        var ads = new FakeRewardedAds { Ready = videoReady };
        // Has to be in place before the time runs out, because the popup picks its offer when it
        // opens.
        popup.ads = ads;
        RunOutOfTime(level);
        return (level, popup, ads);
    }

    private static long Now => BackendManager.Instance.GetServerTimeStamp();

    /// <summary>
    /// The last two rows differ only in the window's end: 5 hours ahead keeps the uses at 0, an
    /// hour ago refills them to 1 and brings the video back.
    /// </summary>
    public static TheoryData<string, bool, bool, int, long, bool, int> Offers => new()
    {
        // case, video ready, network, uses left, window ends (h from now; 0 = none), video offered, uses after
        { "a ready video with a use left", true, true, 1, 0, true, 1 },
        { "no video ready", false, true, 1, 0, false, 1 },
        { "no network", true, false, 1, 0, false, 1 },
        { "no use left in the window", true, true, 0, 5, false, 0 },
        { "the window over: the uses come back", true, true, 0, -1, true, 1 },
    };

    [Theory]
    [MemberData(nameof(Offers))]
    public void The_video_is_offered_only_when_ready_reachable_and_with_a_use_left_and_the_window_refills_the_uses(
        string situation, bool videoReady, bool network, int usesLeft, long windowEndsInHours, bool videoOffered, int usesAfter)
    {
        var (level, popup, _) = TimeUp(p =>
        {
            p.AdFreeExtraTimeAmount = usesLeft;
            p.NextAdExtraTime = windowEndsInHours == 0 ? 0 : Now + windowEndsInHours * HOUR;
        }, videoReady);
        using var owned = level;
        // TimeUp always puts the device on the network, so the loss comes after the popup has
        // opened and UpdateUI has to choose the offer anew.
        if (!network)
        {
            level.Host.Context.Device.InternetReachability = NetworkReachability.NotReachable;
            popup.UpdateUI();
        }

        Assert.True(videoOffered == popup.IsVideoOffer, situation);
        Assert.Equal(videoOffered, popup.playAdButton!.SceneObject.ActiveSelf);
        // Video and coins exclude each other: one of the two buttons shows, whatever the reason
        // for having no video.
        Assert.Equal(!videoOffered, popup.buyByCoinsButton!.SceneObject.ActiveSelf);
        Assert.Equal(!videoOffered, popup.coinsContent!.ActiveSelf);
        Assert.Equal(("+60", "+60", "100"), (popup.secondsAdText!.Text, popup.secondsCoinsText!.Text, popup.priceCoinsText!.Text));
        Assert.Equal(usesAfter, PlayerProfile.Instance.AdFreeExtraTimeAmount);
        Assert.Equal(GameManager.State.PAUSED, level.Game.CurrentGameState);
        Assert.True(DimmerShown);
    }

    [Fact]
    public void Coins_buy_the_minute_once_however_often_the_control_is_pressed()
    {
        var (level, popup, _) = TimeUp(p => p.AddCoins(250), videoReady: false);
        using var owned = level;

        Press(level, popup.buyByCoinsButton);
        // The 250 coins would cover two purchases at 100, so a balance of 150 shows that the
        // second call was refused and not merely unaffordable.
        popup.BuyByCoins();
        level.RunFor(1.2);

        Assert.Equal(150, PlayerProfile.Instance.Coins);
        Assert.Equal(GameManager.State.PLAYING, level.Game.CurrentGameState);
        // The 60 seconds bought, less the one that has ticked away during the 1.2 second run.
        Assert.Equal(59, level.Game.TimeLeft);
        Assert.False(popup.content!.ActiveSelf);
        Assert.False(DimmerShown);
        var spent = Assert.Single(level.Analytics.Calls, c => c.Name == "soft_currency_spent");
        Assert.Equal(("extra_time_coins", 1, 100f), ((string)spent.Properties["item_bought"], (int)spent.Properties["amount_bought"], (float)spent.Properties["amount_spent"]));
    }

    [Fact]
    public void Too_few_coins_ask_for_the_shop_and_the_offer_stays()
    {
        // One coin short of the price of 100, the closest case that must be refused.
        var (level, popup, _) = TimeUp(p => p.AddCoins(99), videoReady: false);
        using var owned = level;

        Press(level, popup.buyByCoinsButton);

        Assert.Equal(["time_is_up", "shop"], Shown(level));
        Assert.Equal(99, PlayerProfile.Instance.Coins);
        Assert.True(popup.content!.ActiveSelf);
        Assert.Equal(GameManager.State.PAUSED, level.Game.CurrentGameState);
    }

    [Fact]
    public void A_video_watched_to_the_end_grants_the_minute_once_and_starts_the_window()
    {
        var (level, popup, ads) = TimeUp(p => p.AdFreeExtraTimeAmount = 1);
        using var owned = level;

        Press(level, popup.playAdButton);
        // The second request falls while the video is open, and the second reward below comes
        // after the grant; one show, one use and 60 seconds must be all that results.
        popup.HandlePlayAd();
        var shownAt = Now;
        ads.WatchToTheEnd();
        ads.WatchToTheEnd();

        Assert.Equal(1, ads.Shows);
        Assert.Equal((GameManager.State.PLAYING, 60f), (level.Game.CurrentGameState, level.Game.TimeLeft));
        Assert.Equal(0, PlayerProfile.Instance.AdFreeExtraTimeAmount);
        // The window ends 24 hours after the grant, which comes slightly later than the shownAt
        // reading; a second is allowed for that gap.
        Assert.InRange(PlayerProfile.Instance.NextAdExtraTime - shownAt, 24 * HOUR, 24 * HOUR + 1000);
        Assert.False(popup.content!.ActiveSelf);
    }

    [Fact]
    public void A_video_closed_early_grants_nothing_and_costs_nothing()
    {
        var (level, popup, ads) = TimeUp(p => p.AdFreeExtraTimeAmount = 1);
        using var owned = level;

        Press(level, popup.playAdButton);
        ads.CloseEarly();
        // Gives a late grant time to appear; the clock must still stand at 0 in a paused game.
        level.RunFor(2);

        Assert.Equal((GameManager.State.PAUSED, 0f), (level.Game.CurrentGameState, level.Game.TimeLeft));
        Assert.Equal((1, 0L), (PlayerProfile.Instance.AdFreeExtraTimeAmount, PlayerProfile.Instance.NextAdExtraTime));
        Assert.True(popup.content!.ActiveSelf);
        // The early close has to free the offer again, so this press opens a second video.
        Press(level, popup.playAdButton);
        Assert.Equal(2, ads.Shows);
    }

    [Fact]
    public void Giving_up_loses_the_level_and_the_fail_popup_stays_until_the_player_leaves()
    {
        var (level, popup, _) = TimeUp(videoReady: false);
        using var owned = level;
        // The popup's own videos go through its fake ads; the mediation is here for the
        // interstitial shown on the way home.
        var mediation = FakeMediation.Attach();

        Press(level, popup.giveUpButton);
        level.RunFor(1);

        Assert.Equal(GameManager.State.LEVEL_LOST, level.Game.CurrentGameState);
        Assert.Equal(["time_is_up", "fail"], Shown(level));
        Assert.True(IsOpen<FailPopupHandler>());
        Assert.False(popup.content!.ActiveSelf);
        Assert.True(DimmerShown);
        Assert.Equal("lost", Assert.Single(level.Analytics.Calls, c => c.Name == "level_lost").Properties["reason"]);

        Press(level, Popup<FailPopupHandler>().homeButton);
        level.RunFor(0.5);

        Assert.Contains("show interstitial GAME_LOST", mediation.Calls);
        // Leaving through the home button must not report the same loss a second time.
        Assert.Single(level.Analytics.Calls, c => c.Name == "level_lost");
    }
}

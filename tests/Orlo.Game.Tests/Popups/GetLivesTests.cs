/*
 * Runs the get-lives popup inside a started menu or level and checks what it offers, charges and
 * opens next. Two helpers bring the popup up by the player's own routes, Play in the menu and
 * Restart in a level, and return a list that records the popup requests made from then on. Ads
 * come either from a FakeRewardedAds put on the popup or, when none is given, through the facade.
 * Lives, coins and popup requests live in shared instances, so each test owns its host and
 * disposes it.
 */
using Orlo.Engine.Device;
using Orlo.Engine.Scenes;
using Orlo.Game.Tests.Levels;
using Orlo.Game.Tests.Menu;
using Orlo.Gameplay.UI;
using Orlo.Progress;
using Orlo.Scenes;
using static Orlo.Game.Tests.Popups.PopupKit;

namespace Orlo.Game.Tests.Popups;

/// <summary>The get-lives popup: its offers and prices, the refill and the video, and when it closes and where it leads.</summary>
public sealed class GetLivesTests
{
    /// <summary>
    /// Writes the profile's data directly. Below the maximum of 5 it also sets the next life 20
    /// minutes ahead of the server's clock, 1,200,000 ms, so the popup's timer has time to count
    /// and no life returns by itself during a test.
    /// </summary>
    private static void Lives(PlayerProfile p, int lives, int coins)
    {
        p.Data.lives = lives;
        p.Data.Currency = coins;
        if (lives < 5)
        {
            p.NextLiveTime = Backend.BackendManager.Instance.GetServerTimeStamp() + 20 * 60_000L;
        }
    }

    /// <summary>The menu's Play with no lives: the selection with the get-lives popup over it.</summary>
    private static (MenuHost Menu, LivesUIHandler Popup, List<(PopupType Type, bool Show, bool Overlay)> Seen) FromMenuPlay(int coins, FakeRewardedAds? ads = null)
    {
        var menu = MenuHost.Start(arrange: p => Lives(p, 0, coins));
        menu.RunFor(0.5);
        var popup = Popup<LivesUIHandler>();
        // Set before Play is tapped, so the popup already has its ad source when it opens. Null
        // leaves it with the facade.
        popup.ads = ads;
        menu.Tap(menu.Button("Play"));
        menu.RunFor(0.6);
        Assert.True(IsOpen<LivesUIHandler>() && IsOpen<SelectBoosterPopup>());
        // Recording starts last, so Seen leaves out the requests that opened these two popups.
        return (menu, popup, menu.RecordPopups());
    }

    /// <summary>Restart from the pause of a level with no lives left.</summary>
    private static (LevelHost Level, LivesUIHandler Popup, List<PopupType> Shown) FromRestart(int coins, FakeRewardedAds? ads = null, bool network = true)
    {
        var level = LevelHost.Start(level: 3);
        // Set before the popup opens, so it meets the chosen connection state from its first
        // moment.
        level.Host.Context.Device.InternetReachability = network ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        // Lives drop to 0 only once the level is running; Restart then has none to spend and asks
        // for lives instead.
        Lives(PlayerProfile.Instance, 0, coins);
        var popup = Popup<LivesUIHandler>();
        popup.ads = ads;
        PopupEventManager.Instance!.InvokePopupEvent(PopupType.PAUSE, true, false);
        Press(level, Popup<PausePopupHandler>().restartButton);
        Assert.True(IsOpen<LivesUIHandler>());
        var shown = new List<PopupType>();
        // Only show requests are kept, and only those after the popup opened, so a test sees just
        // where the popup leads.
        PopupEventManager.Instance.showHidePopup.AddListener((t, s, _) =>
        {
            if (s)
            {
                shown.Add(t);
            }
        });
        return (level, popup, shown);
    }

    /// <summary>
    /// The coin offer depends on having no lives, the video offer on readiness alone. With 3 lives
    /// and no video neither offer is left, so the note stands alone.
    /// </summary>
    public static TheoryData<int, bool, string, bool, string, string, bool, string> Offers => new()
    {
        // lives, video ready, title, coin offer, its lives, its price, video offer, "no video" note (alone, under the refill)
        { 0, false, "Out of lives!", true, "+5", "125", false, "under the refill" },
        { 0, true, "Out of lives!", true, "+5", "125", true, "" },
        { 3, false, "Get more lives", false, "", "", false, "alone" },
        { 3, true, "Get more lives", false, "", "", true, "" },
    };

    [Theory]
    [MemberData(nameof(Offers))]
    public void The_refill_for_125_coins_shows_only_with_no_lives_and_the_video_only_when_one_is_ready(int lives, bool video, string title, bool coinOffer, string coinLives, string price, bool videoOffer, string note)
    {
        using var menu = MenuHost.Start(arrange: p => Lives(p, lives, 0));
        menu.RunFor(0.5);
        var popup = Popup<LivesUIHandler>();
        // The fake replaces the ad source before the request below, since the offers are checked
        // right after opening.
        popup.ads = new FakeRewardedAds { Ready = video };

        PopupEventManager.Instance!.InvokePopupEvent(PopupType.GET_LIVES, true, false);
        menu.RunFor(0.1);

        Assert.Equal((title, lives.ToString(System.Globalization.CultureInfo.InvariantCulture)), (popup.title!.Text, popup.currentLivesAmount!.Text));
        Assert.Equal(coinOffer, popup.livesByCoins!.ActiveSelf);
        if (coinOffer)
        {
            // The texts are compared only when the offer shows; the rows without it hold empty
            // strings as placeholders.
            Assert.Equal((coinLives, price), (popup.livesByCoinsText!.Text, popup.priceCoinsText!.Text));
        }
        Assert.Equal(videoOffer, popup.livesByAd!.ActiveSelf);
        if (videoOffer)
        {
            Assert.Equal("+1", popup.livesByAdText!.Text);
        }
        Assert.Equal((note == "alone", note == "under the refill"), (popup.noOffer!.ActiveSelf, popup.noVideo!.ActiveSelf));
        // Only the minutes-and-seconds form is checked, because the clock keeps running while the
        // popup is open.
        Assert.Matches(@"^\d\d:\d\d$", popup.livesTimer!.Text);
    }

    [Fact]
    public void Without_ad_mediation_the_facade_has_no_video_so_the_popup_shows_its_no_video_form()
    {
        // popup.ads is left alone and no mediation is attached, so the popup has to ask the facade
        // and finds no video.
        using var menu = MenuHost.Start(arrange: p => Lives(p, 3, 0));
        menu.RunFor(0.5);

        menu.Tap(menu.Button("Plus"));

        Assert.True(IsOpen<LivesUIHandler>());
        var popup = Popup<LivesUIHandler>();
        Assert.False(popup.livesByAd!.ActiveSelf);
        Assert.True(popup.noOffer!.ActiveSelf);
    }

    [Fact]
    public void In_a_level_a_refill_for_200_coins_leaves_75_fills_every_life_and_leads_to_the_booster_selection()
    {
        var (level, popup, shown) = FromRestart(coins: 200);
        using var owned = level;

        Press(level, popup.livesByCoinsButton);
        // A second call after the press must do nothing. The 75 coins left are below the price of
        // 125, so a refill handled again would add a shop request to the list below.
        popup.HandleCoinsLives();

        Assert.Equal((5, 75), (PlayerProfile.Instance.Lives, PlayerProfile.Instance.Coins));
        Assert.Equal([PopupType.SELECT_BOOSTER], shown);
        Assert.False(IsOpen<LivesUIHandler>());
        Assert.True(IsOpen<SelectBoosterPopup>());
        Assert.Single(level.Analytics.Calls, c => c.Name == "soft_currency_spent" && (string)c.Properties["item_bought"] == "lives");
    }

    [Fact]
    public void In_the_menu_a_refill_with_100_coins_asks_for_the_shop_charges_nothing_and_closes_both_popups()
    {
        var (menu, popup, seen) = FromMenuPlay(coins: 100);
        using var owned = menu;

        menu.Tap(menu.Button(BoosterPopups.LIVES_BY_COINS_CONTROL));

        Assert.Equal((0, 100), (PlayerProfile.Instance.Lives, PlayerProfile.Instance.Coins));
        // The order matters: the shop is asked for first, then the selection is hidden as an
        // overlay, which lets the dimmer go too.
        Assert.Equal([(PopupType.SHOP, true, false), (PopupType.SELECT_BOOSTER, false, true)], seen);
        Assert.False(IsOpen<LivesUIHandler>() || IsOpen<SelectBoosterPopup>() || DimmerShown);
        Assert.False(popup.IsClockRunning);
        Assert.Equal(0, menu.Pager.currentIndex);
    }

    [Fact]
    public void In_a_level_too_few_coins_for_the_refill_ask_for_the_shop_and_keep_the_popup_behind_it()
    {
        var (level, popup, shown) = FromRestart(coins: 100);
        using var owned = level;

        // 100 coins do not cover 125. Unlike in the menu, the popup stays open, so the player can
        // return to it from the shop.
        popup.HandleCoinsLives();

        Assert.Equal([PopupType.SHOP], shown);
        Assert.True(IsOpen<LivesUIHandler>());
        Assert.Equal(100, PlayerProfile.Instance.Coins);
    }

    public static TheoryData<string, bool, int, int, bool> Videos => new()
    {
        // case, watched to the end, lives after, video shows, popup still open
        { "watched to the end", true, 1, 1, false },
        { "closed early or failed", false, 0, 1, true },
    };

    [Theory]
    [MemberData(nameof(Videos))]
    public void A_video_gives_one_life_only_when_its_reward_was_granted_and_then_leads_to_the_selection(string situation, bool watched, int livesAfter, int shows, bool open)
    {
        var ads = new FakeRewardedAds();
        var (level, popup, shown) = FromRestart(coins: 0, ads: ads);
        using var owned = level;

        Press(level, popup.livesByAdButton);
        // Asks again while the first video is still playing; the show count of 1 proves that no
        // second video starts.
        popup.HandleAdLives();
        if (watched)
        {
            ads.WatchToTheEnd();
            // A repeated reward and close must find the popup no longer listening, or lives would
            // reach 2.
            ads.WatchToTheEnd();
        }
        else
        {
            // The close without a reward has to end the popup's wait, otherwise the next reward
            // would be taken as its own.
            ads.CloseEarly();
            // A video another screen asks for afterwards pays this popup nothing.
            ads.WatchToTheEnd();
        }
        level.Host.Step(2);

        Assert.True((livesAfter, shows, open) == (PlayerProfile.Instance.Lives, ads.Shows, IsOpen<LivesUIHandler>()), situation);
        Assert.Equal(watched ? [PopupType.SELECT_BOOSTER] : [], shown);
        Assert.Equal(0, PlayerProfile.Instance.Coins);
    }

    [Fact]
    public void Through_the_facade_a_mediation_that_has_a_video_shows_it_for_a_free_life_and_its_reward_pays_the_life()
    {
        // No fake is passed, so the whole way from popup through facade to mediation is used.
        var (menu, popup, _) = FromMenuPlay(coins: 0);
        using var owned = menu;
        var mediation = FakeMediation.Attach();
        // The mediation arrives while the popup is already open, so the video offer appears only
        // if the popup keeps checking for one as it runs.
        menu.Host.Step(2);
        Assert.True(popup.livesByAd!.ActiveSelf);

        menu.Tap(menu.Button(BoosterPopups.LIVES_BY_AD_CONTROL));
        // Reward comes before close, the order in which the life is granted and the popup then
        // moves on.
        mediation.Reward(Backend.QVSDK.QvsdkHandler.FREE_LIFE);
        mediation.CloseRewarded();
        menu.Host.Step(2);

        Assert.Contains("show rewarded FREE_LIFE", mediation.Calls);
        Assert.Equal(1, PlayerProfile.Instance.Lives);
        Assert.False(IsOpen<LivesUIHandler>());
        Assert.True(IsOpen<SelectBoosterPopup>());
    }

    [Fact]
    public void A_second_press_on_the_refill_charges_once()
    {
        var (menu, popup, _) = FromMenuPlay(coins: 1000);
        using var owned = menu;

        popup.HandleCoinsLives();
        // One charge leaves 1000 - 125 = 875; a second would leave 750.
        popup.HandleCoinsLives();

        Assert.Equal((5, 875), (PlayerProfile.Instance.Lives, PlayerProfile.Instance.Coins));
        // Opened over the selection: the selection and its dimmer stay for Play.
        Assert.True(IsOpen<SelectBoosterPopup>() && DimmerShown);
        Assert.False(IsOpen<LivesUIHandler>());
    }

    [Fact]
    public void A_life_that_comes_back_to_the_maximum_while_open_closes_the_popup_by_itself()
    {
        // Starts one life short of the maximum of 5, so a single life added below fills the
        // profile.
        using var menu = MenuHost.Start(arrange: p => Lives(p, 4, 0));
        menu.RunFor(0.5);
        menu.Tap(menu.Button("Plus"));
        Assert.True(IsOpen<LivesUIHandler>() && DimmerShown);

        // The life is added to the profile behind the popup's back, which must notice it in its
        // own updates and close.
        PlayerProfile.Instance.AddLife(1);
        menu.Host.Step(2);

        Assert.False(IsOpen<LivesUIHandler>() || DimmerShown);
        Assert.False(Popup<LivesUIHandler>().IsClockRunning);
    }

    [Fact]
    public void In_a_level_without_a_connection_one_life_back_closes_the_popup_and_opens_the_selection()
    {
        var (level, _, shown) = FromRestart(coins: 0, network: false);
        using var owned = level;
        // Shows that the popup stays open by itself while lives are 0, so the close below is due
        // to the life added.
        level.Host.Step(5);
        Assert.True(IsOpen<LivesUIHandler>());

        // In a level one life is enough to restart, so the popup goes on to the selection at 1
        // life instead of waiting for 5.
        PlayerProfile.Instance.AddLife(1);
        level.Host.Step(2);

        Assert.False(IsOpen<LivesUIHandler>());
        Assert.Equal([PopupType.SELECT_BOOSTER], shown);
    }

    [Fact]
    public void Closing_the_popup_in_a_level_returns_to_the_menu()
    {
        var (level, popup, _) = FromRestart(coins: 0);
        using var owned = level;

        // The close button belongs to the frame inside the popup's content, so it is looked up
        // there and pressed as a player would.
        Press(level, popup.content!.GetComponentInChildren<Gameplay.UI.Kit.PopupFrame>()!.CloseButton);

        Assert.True(level.Host.RunUntil(() => SceneManager.Current.ActiveScene.Name == "MainMenu", 10), "Close did not go home");
    }

    [Fact]
    public void The_selections_play_with_no_lives_opens_the_get_lives_popup_instead_of_a_free_level()
    {
        var (menu, popup, seen) = FromMenuPlay(coins: 0);
        using var owned = menu;
        // Clears the popup left by the helper and asks for the selection afresh, so the next
        // get-lives request can only come from Play.
        popup.ClosePopup();
        PopupEventManager.Instance!.InvokePopupEvent(PopupType.SELECT_BOOSTER, true, false);

        Popup<SelectBoosterPopup>().Play();
        menu.RunFor(0.5);

        // Only the last request counts, as the earlier ones come from the setup. The popup is
        // shown as an overlay because the selection stays beneath it.
        Assert.Equal((PopupType.GET_LIVES, true, true), seen[^1]);
        Assert.Equal("MainMenu", SceneManager.Current.ActiveScene.Name);
    }
}

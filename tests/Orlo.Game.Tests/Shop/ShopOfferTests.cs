/*
 * Plays the shop page's offers from the tap to the profile, on a headless menu whose time moves
 * only when the test runs it. Each test opens the page through ShopKit, changes the profile or the
 * offer's video source where needed, and then compares the offer's texts and flags with the
 * counters in PlayerProfile. Those counters are shared through PlayerProfile.Instance, so it is
 * read only while a host is alive. After a direct change to the profile the offer needs a Refresh
 * before its label can be checked at once.
 */
using Orlo.Backend.QVSDK;
using Orlo.Engine.Device;
using Orlo.Game.Tests.Progress;
using Orlo.Gameplay.UI;
using Orlo.Progress;
using static Orlo.Game.Tests.Shop.ShopKit;

namespace Orlo.Game.Tests.Shop;

/// <summary>The shop's four offers on the menu's shop page: claiming, counting down, refilling, and the videos.</summary>
public sealed class ShopOfferTests
{
    [Fact]
    public void Free_coins_claimed_on_the_shop_page_reach_the_coin_counter_and_the_saved_profile()
    {
        string folder;
        long cooldownEnds;
        using (var menu = ShopPage())
        {
            folder = Application.PersistentDataPath;
            var offer = Offer("coin_free");
            Assert.Equal(("Free", true), (offer.priceText!.Text, offer.IsOffered));

            Tap(menu.Host, offer);
            var coins = offer.coinsAnimator!;
            // The reward "10" is written with two characters, so two times COINS_PER_CHARACTER
            // coins have left the idle pool and are in flight.
            Assert.Equal(coins.maxItems - 2 * BundleItemUI.COINS_PER_CHARACTER, coins.IdleItems);
            Assert.Contains(((Engine.Audio.SilentAudioBackend)menu.Host.Context.Audio).Played, p => p.Clip.Contains("coin", StringComparison.OrdinalIgnoreCase));
            // The pop is caught while it happens: the scale has to pass 1.1 within two seconds,
            // and the check after the next run expects it back at 1.
            Assert.True(menu.Host.RunUntil(() => offer.coinsCounter!.LocalScale.X > 1.1f, 2), "the coin counter pops when the coins land");
            menu.RunFor(1.2);

            Assert.Equal("10", menu.Menu.coins!.Text);
            Assert.Equal((coins.maxItems, 1f), (coins.IdleItems, offer.coinsCounter!.LocalScale.X));
            Assert.False(offer.IsOffered);
            // Six hours less the few seconds played so far gives 05:59:5x; the last digit stays
            // open because RunUntil stops at a varying moment.
            Assert.StartsWith("05:59:5", offer.priceText.Text, StringComparison.Ordinal);
            cooldownEnds = PlayerProfile.Instance.NextFreeCoins;
        }

        // The first host is disposed by now, so this second one on the same folder can know the
        // claim only from the saved profile.
        using var again = ProgressKit.OfflineStartedHost(folder);
        var profile = PlayerProfile.Instance;
        Assert.Equal((10, 0, cooldownEnds), (profile.Coins, profile.FreeCoinsAmount, profile.NextFreeCoins));
    }

    [Fact]
    public void A_shop_request_in_the_menu_turns_to_the_shop_page_with_its_offers_shown()
    {
        using var menu = Menu.MenuHost.Start();
        menu.RunFor(0.5);
        Assert.Equal(1, menu.Pager.currentIndex);

        // The request goes through the popup hub, yet in the menu it has to end in a page turn
        // from 1 to 0.
        PopupEventManager.Instance!.InvokePopupEvent(PopupType.SHOP, true, false);
        menu.RunFor(0.3);

        Assert.Equal(0, menu.Pager.currentIndex);
        Assert.True(Engine.Scenes.SceneObject.FindObjectOfType<ShopUIContent>()!.IsShowingOffers);
        Assert.True(Offer("coin_free").IsOffered);
    }

    [Fact]
    public void A_double_tap_or_a_second_press_on_a_claimed_offer_pays_once()
    {
        using var menu = ShopPage();
        var offer = Offer("coin_free");

        Tap(menu.Host, offer);
        Tap(menu.Host, offer);
        // The direct call goes past the button, so paying once cannot rest on the button being
        // blocked; the claim itself must refuse.
        offer.BuyFree();
        menu.RunFor(0.5);

        Assert.Equal(10, PlayerProfile.Instance.Coins);
        Assert.Equal("10", menu.Menu.coins!.Text);
    }

    [Fact]
    public void The_countdown_runs_a_second_per_second_in_server_time_ignores_the_device_clock_and_refills_at_its_end()
    {
        using var menu = ShopPage();
        var profile = PlayerProfile.Instance;
        var offer = Offer("coin_free");
        // Zero uses together with an end in the future is the cooling-down state; setting one
        // without the other would not give a countdown.
        profile.FreeCoinsAmount = 0;
        profile.NextFreeCoins = ServerNow + 6_000;
        offer.Refresh();
        Assert.Equal(("00:00:06", false), (offer.priceText!.Text, offer.IsOffered));

        menu.RunFor(2);
        // One second of tolerance either way allows for a label that was last drawn just before or
        // after a second's change.
        Assert.InRange(SecondsShown(offer), SecondsLeft() - 1, SecondsLeft() + 1);
        // Six seconds less the two played is four, give or take one. This check is independent of
        // SecondsLeft, which reads the same clock as the label.
        Assert.InRange(SecondsShown(offer), 3, 5);

        // The player sets the device's date a day on: the server clock does not follow.
        menu.Host.WallClock!.Advance(TimeSpan.FromHours(24));
        // Three of the six seconds are gone now, so about three are shown. A countdown on the
        // device's clock would have ended with the jump of a day.
        menu.RunFor(1);
        Assert.InRange(SecondsShown(offer), 2, 4);
        Assert.False(offer.IsOffered);

        // 2 + 1 + 4.5 = 7.5 seconds have run, past the end at 6, and the offer has to refill
        // without a Refresh from the test.
        menu.RunFor(4.5);
        Assert.Equal(("Free", true, 1), (offer.priceText.Text, offer.IsOffered, profile.FreeCoinsAmount));
    }

    /// <summary>
    /// Takes the last two characters of hh:mm:ss, so it is right only below one minute and throws
    /// once the label reads "Free".
    /// </summary>
    private static int SecondsShown(BundleItemUI offer) => int.Parse(offer.priceText!.Text[^2..], System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Rounds up to whole seconds: 3,001 ms left gives 4,000 / 1000 = 4, and 3,000 ms gives 3,999 /
    /// 1000 = 3.
    /// </summary>
    private static long SecondsLeft() => (PlayerProfile.Instance.NextFreeCoins - ServerNow + 999) / 1000;

    [Fact]
    public void A_cooldown_that_ended_while_the_game_was_away_ends_when_the_page_is_shown()
    {
        using var menu = ShopPage(p =>
        {
            // ServerNow is read inside the callback, when the backend exists; taken before
            // ShopPage it would have no host of this test behind it.
            p.AdFreeCoinsAmount = 0;
            p.NextAdFreeCoins = ServerNow - ShopKit.HOUR;
        });
        var offer = Offer("ad_coin_free");

        Assert.Equal(("10 left", 10), (offer.timesAvailableText!.Text, PlayerProfile.Instance.AdFreeCoinsAmount));
        // A video offer uses the price text for its countdown only, so with the cooldown over the
        // text has to be hidden.
        Assert.False(offer.priceText!.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(5, 5, true)]
    [InlineData(3, 4, false)]
    public void A_free_life_is_refused_with_a_message_while_lives_are_full(int lives, int livesAfter, bool refused)
    {
        using var menu = ShopPage(p =>
        {
            // Lives start at five: for 3 the loop runs twice and leaves three, for 5 it does not
            // run and they stay full.
            for (var i = lives; i < 5; i++)
            {
                p.LoseLife();
            }
        });
        var offer = Offer("lives_free");

        Tap(menu.Host, offer);

        Assert.Equal(livesAfter, PlayerProfile.Instance.Lives);
        Assert.Equal(refused, Message.content!.ActiveSelf);
        Assert.Equal(refused ? "Lives are full" : "", Message.message!.Text);
        // A refused claim must not use up the item, so the offer stays; an accepted one spends its
        // single use and the offer goes.
        Assert.Equal(refused, offer.IsOffered);
    }

    [Fact]
    public void Without_ad_mediation_every_video_offer_shows_its_no_video_form_and_a_press_shows_nothing()
    {
        using var menu = ShopPage();
        foreach (var skuid in new[] { "ad_coin_free", "ad_lives_free" })
        {
            var offer = Offer(skuid);
            // No double is set here, so the offer still has its own video source, which has no
            // video to give in this host.
            Assert.IsType<QvsdkHandler>(offer.Ads);
            Assert.Equal(("No video", false, true), (offer.adText!.Text, offer.IsOffered, offer.adIcon!.ActiveSelf));

            // Called directly, so the outcome does not depend on whether the button takes a tap in
            // its no-video form.
            offer.AdRewarded();

            Assert.False(offer.IsWaitingForSuccess);
        }
        Assert.Equal(0, PlayerProfile.Instance.AdsNumber);
    }

    [Fact]
    public void A_video_that_becomes_ready_turns_the_no_video_form_into_the_offer()
    {
        using var menu = ShopPage();
        var offer = Offer("ad_coin_free");
        var videos = Videos(offer, ready: false);
        Assert.Equal(("No video", false), (offer.adText!.Text, offer.IsOffered));

        videos.Ready = true;
        // No Refresh follows the change on purpose: the offer has to notice within two frames that
        // a video is ready.
        menu.Host.Step(2);

        Assert.Equal(("Watch video", true), (offer.adText.Text, offer.IsOffered));
    }

    public static TheoryData<string, string, int, int> VideoEnds => new()
    {
        // how the video ends, item, coins after, uses left after
        { "watched", "ad_coin_free", 10, 9 },
        { "watched", "ad_lives_free", 0, 9 },
        { "closed early", "ad_coin_free", 0, 10 },
        { "closed early", "ad_lives_free", 0, 10 },
        { "another screen's reward", "ad_coin_free", 0, 10 },
    };

    [Theory]
    [MemberData(nameof(VideoEnds))]
    public void A_video_pays_only_when_its_own_reward_is_granted_and_the_offer_stays_for_the_next(string end, string skuid, int coins, int usesAfter)
    {
        // One life is lost first, because a life reward is refused while lives are full. Lives are
        // then 4 in each row except the watched life video, which brings them back to 5.
        using var menu = ShopPage(p => p.LoseLife());
        var offer = Offer(skuid);
        var videos = Videos(offer);

        Tap(menu.Host, offer);
        Assert.Equal([offer.Placement], videos.Shown);
        // While its video is on, the offer is withdrawn, which keeps a second tap from asking for
        // another one.
        Assert.False(offer.IsOffered);
        switch (end)
        {
            case "watched": videos.WatchToTheEnd(); break;
            case "closed early": videos.CloseEarly(); break;
            // The video is watched to the end but reports another placement, so the offer must
            // compare the placement with its own before it pays.
            default: videos.WatchToTheEnd(QvsdkHandler.FREE_EXTRA_TIME); break;
        }
        menu.RunFor(0.2);

        var profile = PlayerProfile.Instance;
        var uses = skuid == "ad_coin_free" ? profile.AdFreeCoinsAmount : profile.AdFreeLivesAmount;
        Assert.Equal((coins, usesAfter, end == "watched" && skuid == "ad_lives_free" ? 5 : 4), (profile.Coins, uses, profile.Lives));
        // However the video ended, the offer has stopped waiting and is back; an offer left
        // waiting could not be pressed for the next video.
        Assert.Equal((usesAfter + " left", true, false), (offer.timesAvailableText!.Text, offer.IsOffered, offer.IsWaitingForSuccess));
    }

    [Fact]
    public void A_double_tap_on_a_video_offer_shows_one_video_and_one_reward_pays_once()
    {
        using var menu = ShopPage();
        var offer = Offer("ad_coin_free");
        var videos = Videos(offer);

        Tap(menu.Host, offer);
        Tap(menu.Host, offer);
        // A third press, made past the button, must not show a second video either.
        offer.AdRewarded();
        videos.WatchToTheEnd();
        // The reward is reported twice for one video. The first report ends the waiting, so the
        // second finds nothing to pay.
        videos.WatchToTheEnd();

        Assert.Single(videos.Shown);
        Assert.Equal((10, 9), (PlayerProfile.Instance.Coins, PlayerProfile.Instance.AdFreeCoinsAmount));
    }

    [Fact]
    public void The_last_use_starts_the_day_long_cooldown_shown_in_place_of_the_video_sign()
    {
        // With one use left a single video empties the counter and starts the cooldown.
        using var menu = ShopPage(p => p.AdFreeCoinsAmount = 1);
        var offer = Offer("ad_coin_free");
        var videos = Videos(offer);

        Tap(menu.Host, offer);
        videos.WatchToTheEnd();

        Assert.Equal(10, PlayerProfile.Instance.Coins);
        // No frame runs between the reward and this check, so the label shows the full 24 hours
        // exactly.
        Assert.Equal(("0 left", false, false, true, "24:00:00"),
            (offer.timesAvailableText!.Text, offer.IsOffered, offer.adIcon!.ActiveSelf, offer.priceText!.SceneObject.ActiveSelf, offer.priceText.Text));
        // 1.05 seconds is just past the first change: 86,398.95 seconds are left, which rounded up
        // are 86,399, or 23:59:59.
        menu.RunFor(1.05);
        Assert.Equal("23:59:59", offer.priceText.Text);
    }
}

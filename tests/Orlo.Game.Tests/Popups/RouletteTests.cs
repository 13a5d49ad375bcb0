/*
 * Checks the roulette popup on its own, opened by request in a running level instead of after a
 * win. Open puts a fake video source and a fixed score of 340 into the handler, and StandOver
 * fixes the arrow on a chosen segment, so every payout can be worked out beforehand. The tests
 * then claim, watch, cancel or hide, often repeating a call on purpose, and compare the profile's
 * score with the one read before. The pure rules of RouletteSweep, such as label reading and
 * segment names, are tested without a level.
 */
using System.Numerics;
using Orlo.Backend.QVSDK;
using Orlo.Engine.Device;
using Orlo.Engine.Scenes;
using Orlo.Engine.Timing;
using Orlo.Engine.UI;
using Orlo.Game.Tests.Levels;
using Orlo.Gameplay.Core;
using Orlo.Gameplay.UI;
using Orlo.Gameplay.UI.Kit;
using Orlo.Progress;
using static Orlo.Game.Tests.Popups.PopupKit;

namespace Orlo.Game.Tests.Popups;

/// <summary>The roulette: the arrow's sweep and reading, the stars taken as they are or multiplied by a video, each paid once.</summary>
public sealed class RouletteTests
{
    private const int STARS = 340;

    /// <summary>A level of a player past the first pack's milestone, on the network, with the roulette open by request on <paramref name="ads"/>.</summary>
    private static (LevelHost Level, RouletteHandler Roulette) Open(FakeRewardedAds ads, Action<PlayerProfile>? arrange = null)
    {
        var level = LevelHost.Start(level: 5, arrange: p =>
        {
            // Set before the test's own arrange runs, so a test can override it.
            p.CurrentPackMilestone = 1;
            arrange?.Invoke(p);
        });
        level.Host.Context.Device.InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        var roulette = Popup<RouletteHandler>();
        // Replaced before the show request, so that the opening already asks the fake whether a
        // video is ready.
        roulette.ads = ads;
        // The dimmer listens from its first frame.
        level.Host.Step();
        PopupEventManager.Instance!.InvokePopupEvent(PopupType.ROULETTE, true, false);
        level.RunFor(0.6);
        // Set once the popup is open, so that the sums start from 340 whatever score the opening
        // left there.
        roulette.score = STARS;
        return (level, roulette);
    }

    /// <summary>Stops the sweep and stands the arrow over the segment at <paramref name="index"/>, left to right.</summary>
    private static void StandOver(RouletteHandler roulette, int index)
    {
        // A running sweep would move the arrow off the segment again on a later frame.
        roulette.oscillate?.Stop();
        // Children without a digit name are left out before counting, so the index matches
        // RouletteSweep.SEGMENTS: index 1 is the left 3, index 3 the 5 in the middle.
        var segment = roulette.roulette!.Transform.Children.Where(c => RouletteSweep.IsSegmentName(c.SceneObject.Name)).ElementAt(index).SceneObject.GetComponent<RectTransform>()!;
        roulette.arrow!.AnchoredPosition = new Vector2(segment.AnchoredPosition.X, roulette.arrow.AnchoredPosition.Y);
        // Takes the reading by hand, as the stopped sweep no longer does.
        roulette.GetMultiplier();
    }

    /// <summary>
    /// The values are boxed, and Equals on a boxed number also demands the same type: 5f against an
    /// int 5 would fail. A change of type is caught like a change of value.
    /// </summary>
    public static TheoryData<string, object, object> Pinned => new()
    {
        { "sweep speed", RouletteSweep.DEFAULT_SPEED, 5f },
        { "arrow travel either side", RouletteSweep.TRAVEL, 3.6f },
        { "multiplier before any reading", RouletteSweep.DEFAULT_MULTIPLIER, 1 },
        { "segments left to right", string.Join(",", RouletteSweep.SEGMENTS), "2,3,4,5,4,3,2" },
        { "video placement", QvsdkHandler.GAME_RESULT_ROULETTE, "GAME_RESULT_ROULETTE" },
        { "flight before the level clear (s)", RouletteHandler.ENDING_SECONDS, 2f },
        { "stars flown for \"1020\"", RouletteSweep.FlightStars("1020"), 20 },
        { "handler's speed", new RouletteHandler().speed, 5f },
        { "handler's multiplier", new RouletteHandler().multiplierValue, 1 },
    };

    [Theory]
    [MemberData(nameof(Pinned))]
    public void The_roulette_s_numbers_are_the_game_s(string what, object actual, object expected) => Assert.True(expected.Equals(actual), $"{what}: {actual}");

    /// <summary>
    /// The number counts only when it is a positive int after the x. No digits, null, a minus sign,
    /// zero and a number beyond int.MaxValue (99999999999) fall back to 1, which leaves the stars
    /// unmultiplied.
    /// </summary>
    [Theory]
    [InlineData("x3", 3)]
    [InlineData("x12", 12)]
    [InlineData("x", 1)]
    [InlineData("", 1)]
    [InlineData(null, 1)]
    [InlineData("xRim", 1)]
    [InlineData("x-2", 1)]
    [InlineData("x0", 1)]
    [InlineData("x99999999999", 1)]
    public void A_multiplier_label_reads_its_number_and_one_without_digits_never_throws(string? label, int multiplier) =>
        Assert.Equal(multiplier, RouletteSweep.ReadMultiplier(label));

    /// <summary>
    /// A segment's name is the bare positive number, without the x its label carries. Zero is
    /// refused, since it would multiply the stars away.
    /// </summary>
    [Theory]
    [InlineData("3", true)]
    [InlineData("12", true)]
    [InlineData("0", false)]
    [InlineData("Rim", false)]
    [InlineData("x3", false)]
    [InlineData("", false)]
    public void Only_an_element_named_by_digits_counts_as_a_segment(string name, bool segment) => Assert.Equal(segment, RouletteSweep.IsSegmentName(name));

    [Fact]
    public void The_arrow_sweeps_with_game_time_within_the_row_and_reads_the_segment_under_it()
    {
        var (level, roulette) = Open(new FakeRewardedAds());
        using var owned = level;
        // The travel of 3.6 is scaled to canvas units here, because the arrow's anchored position
        // is measured in those.
        var reach = RouletteSweep.TRAVEL * roulette.unitsToCanvas;
        var seen = new HashSet<string>();
        // One full swing of sin(5t) takes about 1.26 seconds of game time. The steps must cover
        // enough of it for each multiplier to pass under the arrow.
        for (var i = 0; i < 120; i++)
        {
            level.Host.Step();
            var x = roulette.arrow!.AnchoredPosition.X;
            // The position follows from the game clock alone, so it does not build up error from
            // frame to frame; half a canvas unit is allowed.
            Assert.Equal(MathF.Sin(Time.GameTime * 5f) * reach, x, 0.5f);
            Assert.InRange(x, -reach, reach);
            seen.Add(roulette.multiplierLabel!.Text);
        }

        Assert.True(roulette.IsSweeping);
        // Seven segments give four texts, because 2, 3 and 4 stand on both sides of the 5.
        Assert.Equal(["x2", "x3", "x4", "x5"], seen.Order());
    }

    /// <summary>
    /// The indices cover the left end, the middle and the right half: 0 reads x2, 1 reads x3, 3
    /// reads x5 and 5 reads x3 again.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    public void The_arrow_over_a_segment_shows_its_multiplier(int index)
    {
        var (level, roulette) = Open(new FakeRewardedAds());
        using var owned = level;

        StandOver(roulette, index);

        Assert.Equal("x" + RouletteSweep.SEGMENTS[index], roulette.multiplierLabel!.Text);
    }

    [Fact]
    public void Something_without_digits_under_the_arrow_keeps_the_last_reading()
    {
        var (level, roulette) = Open(new FakeRewardedAds());
        using var owned = level;
        StandOver(roulette, 1);
        // A decoration laid over the row, named as scenes name things.
        var cover = Widgets.Element(roulette.arrow!.Transform.Parent!, "Sparkle", RectTransform.Middle, new Vector2(900f, 400f), new Vector2(0f, 60f));
        cover.SceneObject.AddComponent<Image>(i => i.Color = Engine.Mathematics.Color.Clear);

        roulette.GetMultiplier();
        roulette.ShowAd();

        Assert.Equal("x3", roulette.multiplierLabel!.Text);
        // A value of 1 here would mean that the decoration had reset the reading to the default,
        // and a video would then pay the plain stars.
        Assert.Equal(3, roulette.multiplierValue);
    }

    [Fact]
    public void Claimed_as_is_the_stars_are_paid_once_saved_and_the_level_clear_follows_at_once()
    {
        var ads = new FakeRewardedAds();
        var (level, roulette) = Open(ads);
        using var owned = level;
        var before = PlayerProfile.Instance.Score;
        Assert.True(DimmerShown);

        Press(level, roulette.claimButton);
        // This second claim, the close and the reward after it are three more chances to pay. The
        // score may still rise by 340 only once.
        roulette.ClaimScore();
        roulette.ClosePopup();
        ads.WatchToTheEnd();

        Assert.Equal(before + STARS, PlayerProfile.Instance.Score);
        // Loading replaces the values in memory with the stored ones, so the second comparison
        // holds only if the claim also saved the profile.
        PlayerProfile.Instance.Load();
        Assert.Equal(before + STARS, PlayerProfile.Instance.Score);
        // No game time is run after the press, unlike on the video's road, where the stars fly
        // first.
        Assert.Equal(["roulette", "level_clear_progress"], Shown(level));
        Assert.True(IsOpen<LevelClearProgressPopupHandler>());
        Assert.False(IsOpen<RouletteHandler>());
        Assert.False(roulette.IsSweeping);
    }

    [Fact]
    public void A_hide_request_ends_the_sweep_and_the_listening()
    {
        var ads = new FakeRewardedAds();
        var (level, roulette) = Open(ads);
        using var owned = level;
        var before = PlayerProfile.Instance.Score;
        var hub = PopupEventManager.Instance!;
        Assert.True(roulette.IsSweeping);
        // The second argument tells show from hide. This first hide ends a plain sweep, while the
        // later one comes with a video still open.
        hub.InvokePopupEvent(PopupType.ROULETTE, false, false);
        Assert.False(roulette.IsSweeping);
        hub.InvokePopupEvent(PopupType.ROULETTE, true, false);
        level.RunFor(0.6);
        roulette.ShowAd();

        hub.InvokePopupEvent(PopupType.ROULETTE, false, false);
        // The reward arrives after the popup was hidden; a handler still listening would add to
        // the score here.
        ads.WatchToTheEnd();

        Assert.Equal((false, false, before), (roulette.IsSweeping, IsOpen<RouletteHandler>(), PlayerProfile.Instance.Score));
    }

    [Fact]
    public void A_watched_video_pays_the_stars_times_the_segment_once_flies_them_and_leads_to_the_level_clear()
    {
        var ads = new FakeRewardedAds();
        var (level, roulette) = Open(ads);
        using var owned = level;
        var before = PlayerProfile.Instance.Score;
        // The segment at index 1 is a 3, so the 340 stars become 1020, the text expected in the
        // label below.
        StandOver(roulette, 1);
        // Taken before the pay, since flying stars leave the idle pool; the drop in this count is
        // the number in flight, 20 for "1020".
        var idle = roulette.starAnimator!.IdleItems;

        Press(level, roulette.multiplierButton);
        roulette.ShowAd();
        ads.WatchToTheEnd();
        Assert.Equal(1, ads.Shows);
        Assert.Equal("1020", roulette.scoreLabel!.Text);
        Assert.Equal(20, idle - roulette.starAnimator.IdleItems);
        // With the video paid, neither a claim nor another reward may add to the 1020.
        roulette.ClaimScore();
        ads.WatchToTheEnd();
        Assert.False(roulette.claimButton!.Interactable);
        // The two waits stand on either side of the 2 second ending: at 1.9 the roulette is still
        // alone, at 2.1 the level clear has followed.
        level.RunFor(1.9);
        Assert.Equal(["roulette"], Shown(level));
        level.RunFor(0.2);

        Assert.Equal(before + 1020, PlayerProfile.Instance.Score);
        Assert.Equal(["roulette", "level_clear_progress"], Shown(level));
        Assert.False(IsOpen<RouletteHandler>());
    }

    [Fact]
    public void Closing_after_a_paid_video_does_not_pay_the_stars_again()
    {
        var ads = new FakeRewardedAds();
        var (level, roulette) = Open(ads);
        using var owned = level;
        var before = PlayerProfile.Instance.Score;
        // The middle segment, a 5: the video pays 1700, and a close that paid as well would make
        // it 2040.
        StandOver(roulette, 3);

        roulette.ShowAd();
        ads.WatchToTheEnd();
        roulette.ClosePopup();

        Assert.Equal(before + STARS * 5, PlayerProfile.Instance.Score);
    }

    [Fact]
    public void A_cancelled_video_pays_nothing_and_leaves_the_video_and_the_claim_open()
    {
        var ads = new FakeRewardedAds();
        var (level, roulette) = Open(ads);
        using var owned = level;
        var before = PlayerProfile.Instance.Score;
        StandOver(roulette, 1);

        roulette.ShowAd();
        // Asked again while the first video is open, which must not start another; Shows stays at
        // 1.
        roulette.ShowAd();
        ads.CloseEarly();
        // A reward that comes for some other screen's video after ours closed.
        ads.WatchToTheEnd();
        Assert.Equal((1, before, false, true), (ads.Shows, PlayerProfile.Instance.Score, roulette.isWaitingForCloseAd, roulette.IsVideoOffer));
        Assert.False(roulette.IsSweeping);
        // The claim after a cancelled video pays the plain 340, not the 1020 the arrow stood for.
        Press(level, roulette.claimButton);

        Assert.Equal(before + STARS, PlayerProfile.Instance.Score);
    }

    [Fact]
    public void A_reward_for_a_video_the_roulette_did_not_start_changes_nothing()
    {
        var ads = new FakeRewardedAds();
        var (level, roulette) = Open(ads);
        using var owned = level;
        var before = PlayerProfile.Instance.Score;

        ads.WatchToTheEnd();
        // Longer than the 2 second ending, so a late pay or a late close would show up as well.
        level.RunFor(2.5);

        Assert.Equal((before, 0), (PlayerProfile.Instance.Score, roulette.newScore));
        Assert.True(IsOpen<RouletteHandler>());
    }

    [Fact]
    public void With_no_video_ready_the_offer_shows_its_no_video_form_and_the_claim_still_pays()
    {
        // Not ready before the popup opens, so the offer is built in its no-video form: the
        // multiplier button is hidden and ShowAd starts nothing.
        var ads = new FakeRewardedAds { Ready = false };
        var (level, roulette) = Open(ads);
        using var owned = level;
        var before = PlayerProfile.Instance.Score;

        roulette.ShowAd();
        Assert.Equal((false, false, true, 0), (roulette.IsVideoOffer, roulette.multiplierButton!.SceneObject.ActiveSelf, roulette.noVideoContent!.ActiveSelf, ads.Shows));
        Press(level, roulette.claimButton);

        Assert.Equal(before + STARS, PlayerProfile.Instance.Score);
    }

    [Fact]
    public void With_every_pack_open_the_roulette_leads_to_the_plain_level_clear()
    {
        // A count past the last pack leaves no pack to progress towards, so level_clear comes in
        // place of level_clear_progress.
        var (level, roulette) = Open(new FakeRewardedAds(), p => p.UnlockedPacks = 99);
        using var owned = level;

        Press(level, roulette.claimButton);

        Assert.Equal(["roulette", "level_clear"], Shown(level));
    }
}

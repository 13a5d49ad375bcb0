/*
 * Plays level 5 to a win and follows the popups that come after it, with a fake mediation in place
 * of the video network. WinWithAVideoReady prepares the device, attaches the mediation and wins;
 * each test then presses one roulette button, runs game time and checks the score and the order of
 * shown popups. The score is read after the win, so the difference holds only what the roulette
 * itself pays.
 */
using Orlo.Backend.QVSDK;
using Orlo.Engine.Device;
using Orlo.Game.Tests.Levels;
using Orlo.Gameplay.UI;
using Orlo.Progress;
using static Orlo.Game.Tests.Popups.PopupKit;

namespace Orlo.Game.Tests.Popups;

/// <summary>The road after a win with a video ready, through the game's own facade and a stand-in mediation: the roulette, then the level clear.</summary>
public sealed class RouletteRoadTests
{
    /// <summary>
    /// Sets the network and the mediation before the win, so that the roulette opened by it already
    /// finds a video to offer. The caller disposes of the level.
    /// </summary>
    private static LevelHost WinWithAVideoReady(Action<PlayerProfile> arrange, out FakeMediation mediation)
    {
        var level = LevelHost.Start(level: 5, arrange: arrange);
        level.Host.Context.Device.InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        mediation = FakeMediation.Attach();
        Win(level);
        return level;
    }

    [Fact]
    public void A_won_level_leads_through_the_roulette_and_its_video_to_the_level_clear_with_the_stars_multiplied_once()
    {
        using var level = WinWithAVideoReady(p => p.CurrentPackMilestone = 1, out var mediation);
        var before = PlayerProfile.Instance.Score;
        var roulette = Popup<RouletteHandler>();
        Assert.Equal(["roulette"], Shown(level));
        Assert.True(roulette.IsVideoOffer);
        Assert.Equal(0, PlayerProfile.Instance.Score - before);

        Press(level, roulette.multiplierButton);
        // Read after the press, so it is the reading the pay has to use. Where the arrow stood is
        // left open, hence the range check over the segments' 2 to 5.
        var multiplier = roulette.multiplierValue;
        mediation.Reward(QvsdkHandler.GAME_RESULT_ROULETTE);
        mediation.CloseRewarded();
        // Outlasts the 2 seconds of RouletteHandler.ENDING_SECONDS that pass between the pay and
        // the level clear.
        level.RunFor(2.2);

        Assert.Contains("show rewarded GAME_RESULT_ROULETTE", mediation.Calls);
        Assert.InRange(multiplier, 2, 5);
        Assert.Equal(roulette.score * multiplier, PlayerProfile.Instance.Score - before);
        Assert.Equal(["roulette", "level_clear_progress"], Shown(level));
    }

    [Fact]
    public void Claimed_as_is_the_roulette_pays_the_level_s_stars_and_the_level_clear_follows()
    {
        using var level = WinWithAVideoReady(p => p.CurrentPackMilestone = 1, out _);
        var before = PlayerProfile.Instance.Score;

        var roulette = Popup<RouletteHandler>();
        Press(level, roulette.claimButton);
        level.RunFor(1);

        Assert.True(roulette.score > 0);
        Assert.Equal(roulette.score, PlayerProfile.Instance.Score - before);
        Assert.Equal(["roulette", "level_clear_progress"], Shown(level));
    }

    [Theory]
    [InlineData(99, 0)]
    [InlineData(0, 99)]
    public void Pack_counters_that_point_past_the_last_pack_or_milestone_never_break_the_end_of_the_level(int milestone, int unlockedPacks)
    {
        using var level = WinWithAVideoReady(p =>
        {
            p.CurrentPackMilestone = milestone;
            p.UnlockedPacks = unlockedPacks;
        }, out _);
        var before = PlayerProfile.Instance.Score;
        var roulette = Popup<RouletteHandler>();

        Press(level, roulette.claimButton);
        level.RunFor(3);

        Assert.Empty(level.Host.Context.UnhandledExceptions);
        Assert.Equal("roulette", Shown(level)[0]);
        // The second popup goes unnamed because its kind depends on the counters: 99 unlocked
        // packs lead to the plain level clear.
        Assert.Equal(2, Shown(level).Count);
        Assert.Equal(roulette.score, PlayerProfile.Instance.Score - before);
    }
}

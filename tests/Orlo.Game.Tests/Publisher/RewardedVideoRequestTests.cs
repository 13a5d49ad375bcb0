/*
 * Runs a RewardedVideoRequest against a fake ad source and collects each close it reports, true
 * when the video was rewarded. The request has to listen to the ads before a show, because the
 * reward and the close come back as events. The two tests split what must be reported from what
 * must be ignored.
 */
using Orlo.Backend.QVSDK;
using Orlo.Game.Tests.Popups;

namespace Orlo.Game.Tests.Publisher;

/// <summary>A popup's video is shown once at a time and pays only for a reward granted before its close.</summary>
public sealed class RewardedVideoRequestTests
{
    [Theory]
    [InlineData("watched to the end", true, new[] { true })]
    [InlineData("closed early or failed", false, new[] { false })]
    public void A_shown_video_reports_its_close_once_with_whether_it_was_rewarded(string situation, bool watched, bool[] expected)
    {
        var ads = new FakeRewardedAds();
        var request = new RewardedVideoRequest(QvsdkHandler.FREE_LIFE);
        var closes = new List<bool>();
        request.Closed += closes.Add;
        request.Listen(ads);

        Assert.True(request.TryShow(ads), situation);
        Assert.False(request.TryShow(ads), "a second show while one is on its way");
        if (watched)
        {
            ads.WatchToTheEnd();
        }
        else
        {
            ads.CloseEarly();
        }
        // A stray close after the request has already ended. It must add nothing, so expected
        // holds one value.
        ads.CloseEarly();

        Assert.Equal(1, ads.Shows);
        Assert.Equal(expected, closes);
        Assert.False(request.IsWaiting);
    }

    [Fact]
    public void Another_screens_video_pays_nothing_and_no_video_loaded_shows_nothing()
    {
        var ads = new FakeRewardedAds();
        var request = new RewardedVideoRequest(QvsdkHandler.FREE_LIFE);
        var closes = new List<bool>();
        request.Closed += closes.Add;
        request.Listen(ads);

        // This reward and close follow no TryShow of this request, so closes must stay empty.
        ads.WatchToTheEnd();
        ads.Ready = false;
        Assert.False(request.TryShow(ads));

        request.StopListening();
        ads.Ready = true;
        // The show still goes out, which makes Shows 1, but its result no longer reaches the
        // request.
        request.TryShow(ads);
        ads.WatchToTheEnd();

        Assert.Empty(closes);
        Assert.Equal(1, ads.Shows);
    }
}

using Orlo.Backend.QVSDK;
using Quorvane;

namespace Orlo.Game.Tests.Popups;

/// <summary>The facade's rewarded videos as a screen sees them, played by the test: ready or not, rewarded or cancelled.</summary>
internal sealed class FakeRewardedAds : IRewardedAds
{
    public bool Ready { get; set; } = true;

    public int Shows { get; private set; }

    public event Action<AdsPlacement>? RewardedVideoRewarded;

    public event Action? RewardedVideoClosed;

    public bool IsRewardedAdLoaded() => Ready;

    public void LoadRewardedAd(string placement)
    {
    }

    public void ShowRewardedAd(string? placement) => Shows++;

    /// <summary>The player watched to the end: the reward, then the close.</summary>
    public void WatchToTheEnd()
    {
        RewardedVideoRewarded?.Invoke(new AdsPlacement(QvsdkHandler.FREE_EXTRA_TIME, "time", 1));
        RewardedVideoClosed?.Invoke();
    }

    /// <summary>The player closed the video early, or it failed: a close without a reward.</summary>
    public void CloseEarly() => RewardedVideoClosed?.Invoke();
}

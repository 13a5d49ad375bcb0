using Orlo.Backend.QVSDK;
using Quorvane;

namespace Orlo.Game.Tests.Shop;

/// <summary>The facade's rewarded videos as a shop entry sees them, played by the test: the reward comes for the placement shown.</summary>
internal sealed class FakeVideos : IRewardedAds
{
    public bool Ready { get; set; } = true;

    public List<string> Shown { get; } = [];

    public event Action<AdsPlacement>? RewardedVideoRewarded;

    public event Action? RewardedVideoClosed;

    public bool IsRewardedAdLoaded() => Ready;

    public void LoadRewardedAd(string placement)
    {
    }

    public void ShowRewardedAd(string? placement) => Shown.Add(placement ?? "");

    /// <summary>Watched to the end: the reward for the last video shown (or another placement's), then the close.</summary>
    public void WatchToTheEnd(string? placement = null)
    {
        RewardedVideoRewarded?.Invoke(new AdsPlacement(placement ?? Shown[^1], "coins", 1));
        RewardedVideoClosed?.Invoke();
    }

    /// <summary>Closed early, or failed to play: a close without a reward.</summary>
    public void CloseEarly() => RewardedVideoClosed?.Invoke();
}

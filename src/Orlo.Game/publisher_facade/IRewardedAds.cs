using Quorvane;

namespace Orlo.Backend.QVSDK;

/// <summary>
/// The part of the facade that a screen offering a rewarded video asks: whether one is ready, to
/// show it under a placement, and the mediation's notifications of its reward and its close.
/// </summary>
public interface IRewardedAds
{
    bool IsRewardedAdLoaded();

    void LoadRewardedAd(string placement);

    void ShowRewardedAd(string? placement);

    /// <summary>The mediation granted a video's reward; the video closes after it.</summary>
    event Action<AdsPlacement> RewardedVideoRewarded;

    /// <summary>A video's full-screen view closed, rewarded, cancelled or failed.</summary>
    event Action RewardedVideoClosed;
}

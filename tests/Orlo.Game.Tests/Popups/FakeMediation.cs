/*
 * Stands in for the ad service behind the SDK, so tests can drive ads through the real facade.
 * Requests only add a line to Calls; nothing is raised in answer, and the test itself must call
 * the reward, close or banner methods to move the game on.
 */
using Quorvane;

namespace Orlo.Game.Tests.Popups;

/// <summary>A started ad-mediation service that records what it is asked and raises its notifications when told.</summary>
internal sealed class FakeMediation : IAdMediation
{
    public bool IsInterstitialReady { get; set; } = true;

    public bool IsRewardedVideoAvailable { get; set; } = true;

    /// <summary>
    /// Entries keep call order and end with the placement, so a test can match the full text, such
    /// as "show rewarded FREE_LIFE".
    /// </summary>
    public List<string> Calls { get; } = [];

    public event Action? InterstitialClosed;

    public event Action? RewardedVideoClosed;

    public event Action<AdsPlacement>? RewardedVideoRewarded;

    public event Action? BannerLoaded;

    public event Action<AdsError>? BannerLoadFailed;

    /// <summary>Attaches a new one to the SDK's ad surface of the running game.</summary>
    public static FakeMediation Attach()
    {
        var mediation = new FakeMediation();
        QuorvaneSDK.Ads.Attach(mediation);
        return mediation;
    }

    public void LoadInterstitial() => Calls.Add("load interstitial");

    /// <summary>
    /// Reports success whatever IsInterstitialReady says; the ad stays "open" until the test calls
    /// CloseInterstitial.
    /// </summary>
    public bool ShowInterstitial(string placement)
    {
        Calls.Add("show interstitial " + placement);
        return true;
    }

    public bool ShowRewardedVideo(string placement)
    {
        Calls.Add("show rewarded " + placement);
        return true;
    }

    public void LoadBanner(string? placement) => Calls.Add("load banner " + placement);

    public void DisplayBanner() => Calls.Add("display banner");

    public void HideBanner() => Calls.Add("hide banner");

    public void CloseInterstitial() => InterstitialClosed?.Invoke();

    /// <summary>
    /// Grants one unit for the given placement without closing the video, so CloseRewarded has to
    /// follow to complete the sequence.
    /// </summary>
    public void Reward(string placement) => RewardedVideoRewarded?.Invoke(new AdsPlacement(placement, "time", 1));

    public void CloseRewarded() => RewardedVideoClosed?.Invoke();

    public void LoadedBanner() => BannerLoaded?.Invoke();

    public void FailBanner() => BannerLoadFailed?.Invoke(new AdsError(509, "no fill"));
}

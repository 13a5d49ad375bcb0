namespace Quorvane;

/// <summary>What the SDK needs of an ad-mediation service.</summary>
public interface IAdMediation
{
    bool IsInterstitialReady { get; }

    bool IsRewardedVideoAvailable { get; }

    event Action InterstitialClosed;

    void LoadInterstitial();

    bool ShowInterstitial(string placement);

    bool ShowRewardedVideo(string placement);
}

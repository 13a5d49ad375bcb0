namespace Quorvane;

/// <summary>
/// What the SDK needs of an ad-mediation service. Banners and the rewarded-video notifications
/// have empty defaults, for a service that offers no banner.
/// </summary>
public interface IAdMediation
{
    bool IsInterstitialReady { get; }

    bool IsRewardedVideoAvailable { get; }

    event Action InterstitialClosed;

    /// <summary>A rewarded video's full-screen view closed, rewarded or not.</summary>
    event Action RewardedVideoClosed
    {
        add { }
        remove { }
    }

    /// <summary>The service granted a rewarded video's reward.</summary>
    event Action<AdsPlacement> RewardedVideoRewarded
    {
        add { }
        remove { }
    }

    event Action BannerLoaded
    {
        add { }
        remove { }
    }

    event Action<AdsError> BannerLoadFailed
    {
        add { }
        remove { }
    }

    void LoadInterstitial();

    bool ShowInterstitial(string placement);

    bool ShowRewardedVideo(string placement);

    /// <summary>Loads the adaptive banner at the bottom of the screen, under a placement or none.</summary>
    void LoadBanner(string? placement)
    {
    }

    void DisplayBanner()
    {
    }

    void HideBanner()
    {
    }

    void DestroyBanner()
    {
    }
}

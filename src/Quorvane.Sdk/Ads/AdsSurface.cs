namespace Quorvane;

/// <summary>
/// The SDK's ad operations over the ad-mediation service. Until the mediation is started no ad is
/// ever loaded, so every show request answers false and no ad notification is raised.
/// </summary>
public sealed class AdsSurface
{
    public bool AdsInitialized { get; private set; }

    public bool InterstitialAdReady => AdsInitialized && mediation.IsInterstitialReady;

    public bool RewardedAdReady => AdsInitialized && mediation.IsRewardedVideoAvailable;

    public event Action? OnInterstitialAdClosed;

    /// <summary>A rewarded video closed, whether or not it granted its reward.</summary>
    public event Action? OnRewardedVideoAdClosed;

    public event Action<AdsPlacement>? OnRewardedVideoAdRewarded;

    public event Action? OnBannerAdLoaded;

    public event Action<AdsError>? OnBannerAdLoadFailed;

    private IAdMediation mediation = new NoMediation();

    /// <summary>Connects a started mediation service; its closed notifications become the SDK's.</summary>
    public void Attach(IAdMediation started)
    {
        mediation = started;
        mediation.InterstitialClosed += () => OnInterstitialAdClosed?.Invoke();
        mediation.RewardedVideoClosed += () => OnRewardedVideoAdClosed?.Invoke();
        mediation.RewardedVideoRewarded += placement => OnRewardedVideoAdRewarded?.Invoke(placement);
        mediation.BannerLoaded += () => OnBannerAdLoaded?.Invoke();
        mediation.BannerLoadFailed += error => OnBannerAdLoadFailed?.Invoke(error);
        AdsInitialized = true;
    }

    public void LoadInterstitialAd(string placement)
    {
        if (AdsInitialized)
        {
            mediation.LoadInterstitial();
        }
    }

    /// <summary>Asks the mediation service for a banner; before it has started there is none to ask.</summary>
    public void LoadBanner(string? placement)
    {
        if (AdsInitialized)
        {
            mediation.LoadBanner(placement);
        }
    }

    public void DisplayBanner() => mediation.DisplayBanner();

    public void HideBanner() => mediation.HideBanner();

    public void DestroyBanner() => mediation.DestroyBanner();

    public bool ShowInterstitialAd(string placement, EconomyChange? economyChange) =>
        InterstitialAdReady && mediation.ShowInterstitial(placement);

    public bool ShowRewardedVideoAd(string placement, EconomyChange? economyChange) =>
        RewardedAdReady && mediation.ShowRewardedVideo(placement);

    private sealed class NoMediation : IAdMediation
    {
        public bool IsInterstitialReady => false;

        public bool IsRewardedVideoAvailable => false;

        public event Action? InterstitialClosed
        {
            add { }
            remove { }
        }

        public void LoadInterstitial()
        {
        }

        public bool ShowInterstitial(string placement) => false;

        public bool ShowRewardedVideo(string placement) => false;
    }
}

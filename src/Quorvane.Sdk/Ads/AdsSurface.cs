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

    private IAdMediation mediation = new NoMediation();

    /// <summary>Connects a started mediation service; its closed notifications become the SDK's.</summary>
    public void Attach(IAdMediation started)
    {
        mediation = started;
        mediation.InterstitialClosed += () => OnInterstitialAdClosed?.Invoke();
        AdsInitialized = true;
    }

    public void LoadInterstitialAd(string placement)
    {
        if (AdsInitialized)
        {
            mediation.LoadInterstitial();
        }
    }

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

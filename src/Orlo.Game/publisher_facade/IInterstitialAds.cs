namespace Orlo.Backend.QVSDK;

/// <summary>The part of the facade that in-level ad pacing asks: load and show interstitials by placement.</summary>
public interface IInterstitialAds
{
    void LoadInterstitialAd(string placement);

    void ShowInterstitialAd(string? placement);
}

using Quorvane;

namespace Orlo.Backend.QVSDK;

/// <summary>
/// A popup's rewarded video: shown once while none of its own is on its way, and worth its
/// reward only when the mediation granted it before the video closed. A video that failed or was
/// cancelled, or one another screen asked for, pays nothing.
/// </summary>
public sealed class RewardedVideoRequest(string placement)
{
    private IRewardedAds? source;
    private bool granted;

    /// <summary>A video this request showed has not closed yet.</summary>
    public bool IsWaiting { get; private set; }

    /// <summary>Raised when a video this request showed closes: true when its reward was granted.</summary>
    public event Action<bool>? Closed;

    /// <summary>Follows the mediation's notifications until <see cref="StopListening"/>.</summary>
    public void Listen(IRewardedAds ads)
    {
        StopListening();
        source = ads;
        ads.RewardedVideoRewarded += OnRewarded;
        ads.RewardedVideoClosed += OnClosed;
    }

    public void StopListening()
    {
        if (source == null)
        {
            return;
        }
        source.RewardedVideoRewarded -= OnRewarded;
        source.RewardedVideoClosed -= OnClosed;
        source = null;
    }

    /// <summary>Forgets a video still on its way, as a popup that opens again does.</summary>
    public void Reset()
    {
        IsWaiting = false;
        granted = false;
    }

    /// <summary>Shows the video; false when one of this request is on its way or none is loaded.</summary>
    public bool TryShow(IRewardedAds ads)
    {
        if (IsWaiting || !ads.IsRewardedAdLoaded())
        {
            return false;
        }
        IsWaiting = true;
        granted = false;
        ads.ShowRewardedAd(placement);
        return true;
    }

    private void OnRewarded(AdsPlacement rewarded)
    {
        if (IsWaiting)
        {
            granted = true;
        }
    }

    private void OnClosed()
    {
        if (!IsWaiting)
        {
            return;
        }
        IsWaiting = false;
        var paid = granted;
        granted = false;
        Closed?.Invoke(paid);
    }
}

namespace Quorvane;

/// <summary>Ad life-cycle steps; only the first ten are recorded as events.</summary>
public enum AdEvent
{
    WillLoad = 0,
    DidLoad = 1,
    FailedLoad = 2,
    WillShow = 3,
    DidShow = 4,
    FailedShow = 5,
    WasClicked = 6,
    WasRewarded = 7,
    WasClosed = 8,
    WasCompleted = 9,
    ad_view = 10,
    ad_clicked = 11,
    ad_completed = 12,
    ad_skipped = 13,
    rewarded_video_init_failure = 14,
    interstitial_init_failure = 15,
}

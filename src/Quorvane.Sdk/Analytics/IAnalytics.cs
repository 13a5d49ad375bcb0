/*
 * Defines the calls through which events are recorded, with a notification for recorded ones and a
 * list of names to hold back. AnalyticsRecorder implements it and forwards to another
 * implementation, so a changed signature has to be followed there as well.
 */
namespace Quorvane;

/// <summary>The SDK's analytics interface: the game and the SDK record their events through it.</summary>
public interface IAnalytics
{
    event EventDelegate? OnEventTracked;

    /// <summary>
    /// QVEventService compares these with the event name after sanitizing, and by exact case.
    /// </summary>
    List<string> EventBlacklist { get; set; }

    void TrackScreenChange(string next, string? prev);

    void TrackMilestone(string type, string name, uint? version = null, uint? level = null, uint? grade = null, EconomyChange? economyChange = null);

    void TrackFtueCompleted(uint? version = null, EconomyChange? economyChange = null);

    void TrackAuthConnect(AuthProvider provider, string? providerId, EconomyChange? economyChange = null);

    void TrackItemExchange(EconomyChange economyChange);

    void TrackCustomerServiceAction(CustomerServiceAction action, string? userMessage = null, uint? rating = null, string? feedback = null);

    /// <summary>
    /// Any AdEvent value may be passed, but only those up to WasCompleted (9) become events.
    /// </summary>
    void TrackAd(AdEvent adEvent, AdType adType, string? placement, string? adNetwork = null, EconomyChange? economyChange = null, AdsError? error = null);

    void TrackDeepLink(bool isConsumed, QVDeepLink deepLink);

    void TrackLog(LogType type, string message, string? stackTrace);

    void TrackAttributionSet(string network, string? previousNetwork);

    void TrackCustom(string eventName, IDictionary<string, object>? properties = null, EconomyChange? economyChange = null, bool skipAtt = false);

    void OnFocus(bool hasFocus);
}

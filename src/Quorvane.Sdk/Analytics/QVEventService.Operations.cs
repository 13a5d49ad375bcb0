/*
 * Turns typed analytics calls into TrackEvent calls with an event name and a flat list of
 * key/value pairs. TrackEvent drops pairs whose value is null or empty text, so optional arguments
 * are passed straight through without checks here, while a number 0 is still recorded. Keys and
 * values have to stay in pairs, since an odd count makes TrackEvent throw.
 */
namespace Quorvane;

public sealed partial class QVEventService
{
    public void TrackScreenChange(string next, string? prev)
    {
        // Lowered once, because the same text is reported as the new screen and kept as the
        // location of later events.
        var lowerNext = next.ToLowerInvariant();
        TrackEvent("screen_change", null, null, "screen_next", lowerNext, "screen_prev", prev?.ToLowerInvariant());
        // Set after the event: going from "home" to "Shop", an envelope built during TrackEvent
        // has event_location "home" and screen_next "shop"; later ones have event_location "shop".
        currentLocation = lowerNext;
    }

    public void TrackMilestone(string type, string name, uint? version = null, uint? level = null, uint? grade = null, EconomyChange? economyChange = null) =>
        TrackEvent("milestone_progression", null, economyChange,
            "milestone_type", type, "milestone_name", name, "milestone_level", level, "milestone_grade", grade, "milestone_version", version);

    public void TrackFtueCompleted(uint? version = null, EconomyChange? economyChange = null) =>
        TrackEvent("ftue_completion", null, economyChange, "ftue_completion_version", version);

    public void TrackAuthConnect(AuthProvider provider, string? providerId, EconomyChange? economyChange = null) =>
        TrackEvent("auth_connect", null, economyChange, "auth_provider", QVUtils.ToLowerString(provider), "auth_id", providerId);

    public void TrackItemExchange(EconomyChange economyChange) => TrackEvent("item_exchange", null, economyChange);

    /// <summary>
    /// The action goes out under its member name in its own casing, unlike the ad and provider
    /// values, which are lowered.
    /// </summary>
    public void TrackCustomerServiceAction(CustomerServiceAction action, string? userMessage = null, uint? rating = null, string? feedback = null) =>
        TrackEvent("cs_action", null, null, "cs_action_name", action.ToString(), "cs_user_message", userMessage, "cs_rating", rating, "cs_feedback", feedback);

    public void TrackAd(AdEvent adEvent, AdType adType, string? placement, string? adNetwork = null, EconomyChange? economyChange = null, AdsError? error = null)
    {
        // Values from ad_view (10) up end here, before any state is captured or a tracker is told.
        if ((int)adEvent > (int)AdEvent.WasCompleted)
        {
            return;
        }
        var name = "ad_" + QVUtils.ToLowerString(adEvent);
        if (error != null)
        {
            TrackEvent(name, null, economyChange, "ad_type", QVUtils.ToLowerString(adType), "ad_placement", placement,
                "error_code", error.ErrorCode, "error_message", error.Description);
        }
        else
        {
            TrackEvent(name, null, economyChange, "ad_type", QVUtils.ToLowerString(adType), "ad_placement", placement);
        }
    }

    /// <summary>
    /// The link's props travel as one JSON text under a single key, not as separate attributes.
    /// </summary>
    public void TrackDeepLink(bool isConsumed, QVDeepLink deepLink) =>
        TrackEvent(isConsumed ? "link_consumed" : "link_received", null, null,
            "link_source", QVUtils.ToLowerString(deepLink.Source), "link_scheme", deepLink.Scheme, "link_route", deepLink.Route,
            "link_props", QVJson.SerializeValue(deepLink.Props), "link_code", deepLink.code);

    public void TrackLog(LogType type, string message, string? stackTrace) =>
        TrackEvent("debug_log", null, null, "debug_level", LogTracker.LevelOf(type), "debug_type", QVUtils.ToLowerString(type),
            "debug_message", message, "debug_stacktrace", stackTrace);

    public void TrackAttributionSet(string network, string? previousNetwork) =>
        TrackEvent("attribution_set", null, null, "attribution_network", network, "attribution_network_previous", previousNetwork);

    public void TrackCustom(string eventName, IDictionary<string, object>? properties = null, EconomyChange? economyChange = null, bool skipAtt = false) =>
        TrackEvent(eventName, properties, economyChange);
}

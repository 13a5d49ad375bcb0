/*
 * Keeps an in-memory history of analytics calls and hands them on to a second implementation. A
 * Track method first notes the call with a chosen part of its values, then gives the caller's own
 * arguments to Inner, so the call is in the history even with no pipeline attached or when the
 * pipeline throws. The user-property methods do the same through InnerProduct and also keep a
 * current value in UserProperties. Focus changes are only forwarded, and an app launch is only
 * noted.
 */
using System.Globalization;

namespace Quorvane;

/// <summary>
/// Notes every analytics call the game makes, in order, and passes it on to the SDK's event
/// pipeline once one is attached; tests read the calls back.
/// </summary>
public sealed class AnalyticsRecorder : IAnalytics, IProductAnalytics
{
    /// <summary>
    /// The noting methods only append to it, so its order is the order of the calls; entries are of
    /// kind "event", "user_property_set" or "user_property_add".
    /// </summary>
    private readonly List<TrackedCall> calls = [];
    /// <summary>
    /// Answers EventBlacklist while Inner is null; once a pipeline is attached, the pipeline's list
    /// is the one read.
    /// </summary>
    private List<string> blacklist = [];

    /// <summary>
    /// A live view: a caller that holds on to it sees calls noted later.
    /// </summary>
    public IReadOnlyList<TrackedCall> Calls => calls;

    /// <summary>
    /// Evaluated anew at each enumeration and limited to kind "event", so user-property calls are
    /// left out.
    /// </summary>
    public IEnumerable<string> EventNames => calls.Where(c => c.Kind == "event").Select(c => c.Name);

    public Dictionary<string, object> UserProperties { get; } = [];

    /// <summary>Where the calls go on to; nothing before the SDK attaches its event service.</summary>
    public IAnalytics? Inner { get; set; }

    public IProductAnalytics? InnerProduct { get; set; }

    /// <summary>The pipeline's notification; before it is attached no event is tracked, so there is nothing to hear.</summary>
    public event EventDelegate? OnEventTracked
    {
        add
        {
            // The handler goes straight to the current Inner and is not kept here, so removing it
            // has to happen while that same Inner is attached.
            if (Inner != null)
            {
                Inner.OnEventTracked += value;
            }
        }
        remove
        {
            if (Inner != null)
            {
                Inner.OnEventTracked -= value;
            }
        }
    }

    public List<string> EventBlacklist
    {
        get => Inner?.EventBlacklist ?? blacklist;
        set
        {
            blacklist = value;
            if (Inner != null)
            {
                Inner.EventBlacklist = value;
            }
        }
    }

    public void TrackCustom(string eventName, IDictionary<string, object>? properties = null, EconomyChange? economyChange = null, bool skipAtt = false)
    {
        // Noting a copy keeps the history unchanged if the caller reuses its dictionary; null
        // properties become an empty one.
        Note(eventName, new Dictionary<string, object>(properties ?? new Dictionary<string, object>()), economyChange);
        Inner?.TrackCustom(eventName, properties, economyChange, skipAtt);
    }

    public void TrackItemExchange(EconomyChange economyChange)
    {
        Note("item_exchange", [], economyChange);
        Inner?.TrackItemExchange(economyChange);
    }

    public void TrackScreenChange(string next, string? prev)
    {
        // A missing previous screen is noted as empty text, while Inner still receives the null
        // and the original casing.
        Note("screen_change", new Dictionary<string, object> { ["screen_next"] = next.ToLowerInvariant(), ["screen_prev"] = prev?.ToLowerInvariant() ?? "" }, null);
        Inner?.TrackScreenChange(next, prev);
    }

    public void TrackAd(AdEvent adEvent, AdType adType, string? placement, string? adNetwork = null, EconomyChange? economyChange = null, AdsError? error = null)
    {
        // Values 0 to 9 are noted: WasCompleted (9) passes, ad_view (10) does not. The call is
        // forwarded either way, which leaves the decision for the pipeline to Inner.
        if ((int)adEvent <= (int)AdEvent.WasCompleted)
        {
            Note("ad_" + QVUtils.ToLowerString(adEvent), new Dictionary<string, object> { ["ad_type"] = QVUtils.ToLowerString(adType), ["ad_placement"] = placement ?? "" }, economyChange);
        }
        Inner?.TrackAd(adEvent, adType, placement, adNetwork, economyChange, error);
    }

    public void TrackMilestone(string type, string name, uint? version = null, uint? level = null, uint? grade = null, EconomyChange? economyChange = null)
    {
        Note("milestone_progression", new Dictionary<string, object> { ["milestone_type"] = type, ["milestone_name"] = name }, economyChange);
        Inner?.TrackMilestone(type, name, version, level, grade, economyChange);
    }

    public void TrackFtueCompleted(uint? version = null, EconomyChange? economyChange = null)
    {
        Note("ftue_completion", [], economyChange);
        Inner?.TrackFtueCompleted(version, economyChange);
    }

    public void TrackAuthConnect(AuthProvider provider, string? providerId, EconomyChange? economyChange = null)
    {
        Note("auth_connect", new Dictionary<string, object> { ["auth_provider"] = QVUtils.ToLowerString(provider) }, economyChange);
        Inner?.TrackAuthConnect(provider, providerId, economyChange);
    }

    public void TrackCustomerServiceAction(CustomerServiceAction action, string? userMessage = null, uint? rating = null, string? feedback = null)
    {
        Note("cs_action", new Dictionary<string, object> { ["cs_action_name"] = action.ToString() }, null);
        Inner?.TrackCustomerServiceAction(action, userMessage, rating, feedback);
    }

    public void TrackDeepLink(bool isConsumed, QVDeepLink deepLink)
    {
        // The flag alone picks the event name; the link's own details are forwarded but not noted.
        Note(isConsumed ? "link_consumed" : "link_received", [], null);
        Inner?.TrackDeepLink(isConsumed, deepLink);
    }

    public void TrackLog(LogType type, string message, string? stackTrace)
    {
        Note("debug_log", new Dictionary<string, object> { ["debug_message"] = message }, null);
        Inner?.TrackLog(type, message, stackTrace);
    }

    public void TrackAttributionSet(string network, string? previousNetwork)
    {
        Note("attribution_set", new Dictionary<string, object> { ["attribution_network"] = network }, null);
        Inner?.TrackAttributionSet(network, previousNetwork);
    }

    public void OnFocus(bool hasFocus) => Inner?.OnFocus(hasFocus);

    /// <summary>Notes the launch the SDK sends on its own road.</summary>
    public void NoteAppLaunch(bool firstLaunch, string installId) =>
        Note("app_launch", new Dictionary<string, object> { ["app_first_launch"] = firstLaunch, ["app_install_id"] = installId }, null);

    public void SetUserProperty(string name, object value)
    {
        UserProperties[name] = value;
        calls.Add(new TrackedCall("user_property_set", name, new Dictionary<string, object> { ["value"] = value }, null));
        InnerProduct?.SetUserProperty(name, value);
    }

    public void AddUserProperty(string name, double value)
    {
        // A name not seen before counts from 0, and an older value is converted to double first:
        // int 3 plus 2.5 is stored as 5.5. The noted call and InnerProduct get the increment 2.5,
        // not the sum.
        UserProperties[name] = (UserProperties.TryGetValue(name, out var old) ? Convert.ToDouble(old, CultureInfo.InvariantCulture) : 0d) + value;
        calls.Add(new TrackedCall("user_property_add", name, new Dictionary<string, object> { ["value"] = value }, null));
        InnerProduct?.AddUserProperty(name, value);
    }

    private void Note(string name, Dictionary<string, object> properties, EconomyChange? economyChange) =>
        calls.Add(new TrackedCall("event", name, properties, economyChange));
}

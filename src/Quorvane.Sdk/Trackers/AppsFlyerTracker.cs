/*
 * Turns tracked events into calls on a TrackerLink and takes attribution answers back in.
 * TrackerSetup sends the user id and the start call, completes the ready signal so that held
 * events flow, and then fetches the conversion data. That answer passes through the
 * AppsFlyerTrackerCallbacks component to ConversionDataReceived, which updates the attribution
 * state and tracks an event only when the network differs from the one kept in the key-value
 * store. Invite links take a separate path that ends in one of two events.
 */
using System.Globalization;
using Orlo.Engine.Logging;
using Orlo.Engine.Scenes;
using Orlo.Engine.Storage;

namespace Quorvane;

/// <summary>
/// Forwards events to the attribution service with every value as text, some under the
/// service's own names, and feeds the attribution it reports back into the SDK.
/// </summary>
public sealed class AppsFlyerTracker : BaseTracker
{
    public const string CURRENT_NETWORK_KEY = "quorvane.appsflyer.current_network";
    public const string ORGANIC = "organic";
    public const string CONVERSION_PATH = "conversion";

    /// <summary>
    /// Event names missing from this map are sent unchanged; the match is case-sensitive.
    /// </summary>
    private static readonly Dictionary<string, string> NameMap = new(StringComparer.Ordinal)
    {
        ["milestone_progression"] = "af_level_achieved",
        ["ftue_completion"] = "af_tutorial_completion",
        ["auth_connect"] = "af_login",
        ["ad_wasclicked"] = "af_ad_click",
        ["ad_didshow"] = "af_ad_view",
        ["cs_action"] = "cs_action",
    };

    private readonly TrackerLink link;
    private readonly QuorvaneSDK sdk;
    private readonly KeyValueStore prefs;
    private readonly IAnalytics analytics;
    private readonly BinOnce ready = new();

    public AppsFlyerTracker(TrackerLink link, QuorvaneSDK sdk, KeyValueStore prefs, IAnalytics analytics)
    {
        this.link = link;
        this.sdk = sdk;
        this.prefs = prefs;
        this.analytics = analytics;
    }

    public event Action<string>? OnInviteLinkGenerated;

    public event Action<string>? OnInviteLinkFailed;

    public override BinOnce TrackerReady => ready;

    public TrackerLink Link => link;

    /// <summary>Asks the service for an invite link with these parameters.</summary>
    public void GenerateUserInviteLink(IReadOnlyDictionary<string, string> parameters) =>
        link.Fetch("invite?" + string.Join("&", parameters.Select(p => Uri.EscapeDataString(p.Key) + "=" + Uri.EscapeDataString(p.Value))), answer =>
        {
            // An unreadable answer, a missing link, a link that is not text and an empty one all
            // end in InviteLinkFailed.
            if (QVJson.ParseObject(answer) is { } read && read.GetValueOrDefault("link") is string { Length: > 0 } generated)
            {
                InviteLinkGenerated(generated);
            }
            else
            {
                InviteLinkFailed("the attribution service made no invite link");
            }
        });

    /// <summary>The service's conversion data (or app-open attribution) as its text.</summary>
    public void ConversionDataReceived(string text)
    {
        var data = QVJson.ParseObject(text);
        if (data == null)
        {
            Log.Error("could not deserialize conversion data - " + text);
            return;
        }
        // An empty object has no media_source, so it yields "organic"; on a first run that differs
        // from the stored default "" and is recorded as a change.
        var network = data.GetValueOrDefault("media_source") is string { Length: > 0 } source ? source : ORGANIC;
        // The stored network outlives the run, so the same answer at the next launch stops here
        // and attribution_set is not tracked again.
        if (prefs.GetString(CURRENT_NETWORK_KEY, "") == network)
        {
            return;
        }
        prefs.SetString(CURRENT_NETWORK_KEY, network);
        prefs.Save();
        var attribution = sdk.StateStore.GetState(QVDataState.ATTRIBUTION)!;
        // Without a campaign in the data, the state keeps the value it had.
        if (data.TryGetValue("campaign", out var campaign))
        {
            attribution["attribution_campaign"] = campaign;
        }
        attribution["attribution_network"] = network;
        // Added after the state is written, so the tracked event carries the resolved network even
        // when the service named none.
        data["network"] = network;
        // Null values are filtered out because the event takes a dictionary of non-null values.
        analytics.TrackCustom("attribution_set", data.Where(p => p.Value != null).ToDictionary(p => p.Key, p => p.Value!, StringComparer.Ordinal));
        Log.Info("AppsFlyerTrackerCallbacks:: got conversion data = " + text);
    }

    public void ConversionDataFailed(string error) => Log.Error("AppsFlyerTrackerCallbacks:: got conversion data error = " + error);

    public void InviteLinkGenerated(string generated)
    {
        OnInviteLinkGenerated?.Invoke(generated);
        Log.Info("AppsFlyerTrackerCallbacks:: generated userInviteLink " + generated);
    }

    public void InviteLinkFailed(string message)
    {
        OnInviteLinkFailed?.Invoke(message);
        Log.Error("AppsFlyerTrackerCallbacks:: generated onInviteLinkFailed failed with message: " + message);
    }

    protected override void TrackerSetup()
    {
        // The tracker listens to its own event, so each generated link also sends af_invite. The
        // call goes straight to the link, past the holding and renaming in the base class.
        OnInviteLinkGenerated += _ => link.Call("event", [new("name", "af_invite"), new("data", new Dictionary<string, object?>())]);
        // An id already known is sent now, because UserIdChanged reports only later changes.
        if (!string.IsNullOrEmpty(sdk.UserId))
        {
            SetUserId(sdk.UserId);
        }
        sdk.UserIdChanged += SetUserId;
        var callbacks = new SceneObject(AppsFlyerTrackerCallbacks.OBJECT_NAME);
        SceneObject.DontDestroyOnLoad(callbacks);
        // Tracker is assigned as the component is added, so it is set before the fetch below can
        // deliver an answer.
        var receiver = callbacks.AddComponent<AppsFlyerTrackerCallbacks>(c => c.Tracker = this);
        // The key stays on the device: the stand-in service is told only that one was given.
        link.Call("start", [
            new("one_link_id", sdk.AppConfig?.AppsflyerOneLinkId ?? ""),
            new("debug", sdk.IsTestMode),
            new("has_dev_key", !string.IsNullOrEmpty(sdk.AppConfig?.AppsFlyerDevKey)),
        ]);
        // Completed only after the start call, because this releases the events held so far.
        ready.CompleteTrue(null);
        // No conversion data from the service means an install nobody brought: organic.
        link.Fetch(CONVERSION_PATH, answer => receiver.OnConversionDataSuccess(answer.Length == 0 ? "{}" : answer));
    }

    /// <summary>
    /// The order of the cases matters: a string is also enumerable and would otherwise be written
    /// as JSON. Flags get lower-case text where Convert would give "True", and 1.5 becomes "1.5"
    /// whatever the device's culture. A null result makes Forward leave the attribute out.
    /// </summary>
    protected override object? AttributeModification(string key, object? value) => value switch
    {
        null => null,
        string text => text,
        bool flag => flag ? "true" : "false",
        System.Collections.IEnumerable => QVJson.SerializeValue(value),
        _ => Convert.ToString(value, CultureInfo.InvariantCulture),
    };

    /// <summary>
    /// The economy change joins the data after AttributeModification has run; it is text all the
    /// same, because SerializeEcon keeps its default of true.
    /// </summary>
    protected override void OnEvent(string eventName, Dictionary<string, object?> data, EconomyChange? change) =>
        link.Call("event", [new("name", NameMap.GetValueOrDefault(eventName, eventName)), new("data", data)]);

    private void SetUserId(string userId) => link.Call("user_id", [new("user_id", userId)]);
}

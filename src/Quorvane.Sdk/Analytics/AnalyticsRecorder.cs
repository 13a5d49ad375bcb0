namespace Quorvane;

/// <summary>
/// Keeps every analytics call in memory, in order: what the game reports before the SDK's event
/// pipeline runs, and what tests read back.
/// </summary>
public sealed class AnalyticsRecorder : IAnalytics, IProductAnalytics
{
    private readonly List<TrackedCall> calls = [];

    public IReadOnlyList<TrackedCall> Calls => calls;

    public IEnumerable<string> EventNames => calls.Where(c => c.Kind == "event").Select(c => c.Name);

    public Dictionary<string, object> UserProperties { get; } = [];

    public void TrackCustom(string eventName, IDictionary<string, object>? properties = null, EconomyChange? economyChange = null, bool skipAtt = false) =>
        calls.Add(new TrackedCall("event", eventName, new Dictionary<string, object>(properties ?? new Dictionary<string, object>()), economyChange));

    public void TrackItemExchange(EconomyChange economyChange) =>
        calls.Add(new TrackedCall("event", "item_exchange", new Dictionary<string, object>(), economyChange));

    public void TrackScreenChange(string next, string? prev) =>
        calls.Add(new TrackedCall("event", "screen_change", new Dictionary<string, object> { ["screen_next"] = next.ToLowerInvariant(), ["screen_prev"] = prev?.ToLowerInvariant() ?? "" }, null));

    public void TrackAd(AdEvent adEvent, AdType adType, string? placement, string? adNetwork = null, EconomyChange? economyChange = null, string? error = null)
    {
        if ((int)adEvent > (int)AdEvent.WasCompleted)
        {
            return;
        }
        var name = "ad_" + adEvent.ToString().ToLowerInvariant();
        calls.Add(new TrackedCall("event", name, new Dictionary<string, object> { ["ad_type"] = adType.ToString().ToLowerInvariant(), ["ad_placement"] = placement ?? "" }, economyChange));
    }

    public void SetUserProperty(string name, object value)
    {
        UserProperties[name] = value;
        calls.Add(new TrackedCall("user_property_set", name, new Dictionary<string, object> { ["value"] = value }, null));
    }

    public void AddUserProperty(string name, double value)
    {
        UserProperties[name] = (UserProperties.TryGetValue(name, out var old) ? Convert.ToDouble(old, System.Globalization.CultureInfo.InvariantCulture) : 0d) + value;
        calls.Add(new TrackedCall("user_property_add", name, new Dictionary<string, object> { ["value"] = value }, null));
    }
}

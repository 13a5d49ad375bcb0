/*
 * Sends tracked events, state changes and user properties over one TrackerLink. BaseTracker calls
 * TrackerSetup from Initialize and holds events until the ready signal set there is true.
 * Completing it with false makes the base class discard events instead. User properties wait on
 * the same signal, so they never go out ahead of the start call.
 */
using Orlo.Engine.Logging;

namespace Quorvane;

/// <summary>
/// Forwards events and singleton states to the product-analytics service, and the user
/// properties the game sets; without a key it drops everything.
/// </summary>
public sealed class AmplitudeTracker : BaseTracker, IProductAnalytics
{
    private readonly TrackerLink link;
    private readonly QuorvaneSDK sdk;
    private readonly BinOnce ready = new();

    public AmplitudeTracker(TrackerLink link, QuorvaneSDK sdk)
    {
        this.link = link;
        this.sdk = sdk;
        // Makes the base class add the economy change as structured amounts instead of JSON text.
        SerializeEcon = false;
    }

    public override BinOnce TrackerReady => ready;

    public TrackerLink Link => link;

    public void SetUserProperty(string name, object value) =>
        ready.OnTrue(() => link.Call("user_properties", [new("set", new Dictionary<string, object?> { [name] = value })]));

    public void AddUserProperty(string name, double value) =>
        ready.OnTrue(() => link.Call("user_properties", [new("add", new Dictionary<string, object?> { [name] = value })]));

    protected override void TrackerSetup()
    {
        var key = sdk.AppConfig?.AmplitudeApiKey ?? "";
        if (string.IsNullOrEmpty(key))
        {
            Log.Error("Amplitude can't be initialized, AmplitudeApiKey not found");
            ready.CompleteFalse(null);
            return;
        }
        // Only that a key was given goes out: the stand-in service has no use for the key itself.
        link.Call("start", [new("has_key", true), new("user_id", sdk.UserId)]);
        // Subscribed only once a key was found, so without one no user id is sent.
        sdk.UserIdChanged += id => link.Call("user_id", [new("user_id", id)]);
        ready.CompleteTrue(null);
    }

    /// <summary>
    /// A null handler still counts as a match in Forward, so debug_log stops there and never
    /// reaches OnEvent; states changed with it are sent all the same.
    /// </summary>
    protected override Dictionary<string, Action<IReadOnlyDictionary<string, object?>, EconomyChange?>?> CustomEventDelegates() => new() { ["debug_log"] = null };

    protected override void OnStrippedSingletonState(string stateName, Dictionary<string, object?> data) =>
        link.Call("user_properties", [new("set", data)]);

    protected override void OnEvent(string eventName, Dictionary<string, object?> data, EconomyChange? change) =>
        link.Call("event", [new("name", eventName), new("data", data)]);

    protected override void ApplyEcon(ref Dictionary<string, object?> data, EconomyChange? change)
    {
        base.ApplyEcon(ref data, change);
        if (change != null)
        {
            // Both lists are filled in one pass, so the same index in each refers to the same
            // item: entry 0 of the types belongs to entry 0 of the names.
            var types = new List<string>(change.Items.Count);
            var names = new List<string>(change.Items.Count);
            foreach (var item in change.Items.Keys)
            {
                types.Add(item.Type);
                names.Add(item.Name);
            }
            data["economy_types"] = types;
            data["economy_names"] = names;
        }
    }
}

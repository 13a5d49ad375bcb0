namespace Quorvane;

/// <summary>Forwards events and states to the remote-configuration service once it has started.</summary>
public sealed class LeanplumTracker(TrackerLink link, BinOnce started) : BaseTracker
{
    public override BinOnce TrackerReady => started;

    public TrackerLink Link => link;

    protected override void TrackerSetup()
    {
    }

    protected override Dictionary<string, Action<IReadOnlyDictionary<string, object?>, EconomyChange?>?> CustomEventDelegates() => new() { ["debug_log"] = null };

    protected override object? AttributeModification(string key, object? value) => CollectionsAsText(value);

    protected override void OnStrippedSingletonState(string stateName, Dictionary<string, object?> data) =>
        link.Call("user_attributes", [new("data", Plain(data))]);

    protected override void OnStrippedVariantState(string stateName, Dictionary<string, object?> data) =>
        link.Call("event", [new("name", "update_" + stateName), new("data", Plain(data))]);

    // Collections were turned to text on the way in, and the economy change is text.
    protected override void OnEvent(string eventName, Dictionary<string, object?> data, EconomyChange? change) =>
        link.Call("event", [new("name", eventName), new("data", data)]);

    private static Dictionary<string, object?> Plain(Dictionary<string, object?> data) => data.ToDictionary(p => p.Key, p => CollectionsAsText(p.Value), StringComparer.Ordinal);
}

using System.Collections;

namespace Quorvane;

/// <summary>
/// What every tracker shares: it strips the SDK's bookkeeping out of states and events, flattens
/// the economy change, lets a tracker rename or drop events, and holds events until its service
/// is ready (dropping them for good when it fails to start).
/// </summary>
public abstract class BaseTracker
{
    public static readonly IReadOnlySet<string> BlacklistedStates = new HashSet<string>(StringComparer.Ordinal) { "ops", "tech" };

    public static readonly IReadOnlySet<string> BlacklistedStateAttributes = new HashSet<string>(StringComparer.Ordinal)
    {
        "state_id", "state_name", "state_variant", "state_expired",
    };

    public static readonly IReadOnlySet<string> BlacklistedEventAttributes = new HashSet<string>(StringComparer.Ordinal)
    {
        "qvdb_target", "qvdb_key_primary", "qvdb_key_secondary", "event_version", "event_name", "event_time_local",
        "event_time_server", "session_id", "session_start_time_local", "session_start_time_server", "session_duration",
        "session_duration_focused", "user_id",
    };

    public const string STATE_ID_FRAGMENT = "state_id_";

    /// <summary>Events held for a service that has not started; beyond this the oldest go.</summary>
    public const int MAX_HELD = 1000;

    private static readonly List<(string Name, string? Variant, IReadOnlyDictionary<string, object?> Properties)> NoStates = [];

    // Reused for every event: a tracker passes it on at once and never keeps it.
    private readonly Dictionary<string, object?> currentDataToBePushed = new(StringComparer.Ordinal);
    private Dictionary<string, Action<IReadOnlyDictionary<string, object?>, EconomyChange?>?>? customEventDelegates;
    private Queue<Action>? held;
    private bool warnedHeld;

    public bool SerializeEcon { get; protected set; } = true;

    public abstract BinOnce TrackerReady { get; }

    /// <summary>Sets the tracker up, then listens to every event the service records.</summary>
    public void Initialize(IAnalytics events)
    {
        TrackerSetup();
        events.OnEventTracked += OnEventTracked;
    }

    public static bool IsBlacklistedEventAttribute(string key) =>
        BlacklistedEventAttributes.Contains(key) || key.Contains(STATE_ID_FRAGMENT, StringComparison.Ordinal);

    protected virtual Dictionary<string, Action<IReadOnlyDictionary<string, object?>, EconomyChange?>?> CustomEventDelegates() => [];

    protected virtual void OnStrippedSingletonState(string stateName, Dictionary<string, object?> data)
    {
    }

    protected virtual void OnStrippedVariantState(string stateName, Dictionary<string, object?> data)
    {
    }

    protected abstract void OnEvent(string eventName, Dictionary<string, object?> data, EconomyChange? change);

    protected virtual object? AttributeModification(string key, object? value) => value;

    protected virtual void ApplyEcon(ref Dictionary<string, object?> data, EconomyChange? change)
    {
        if (change == null)
        {
            return;
        }
        if (!string.IsNullOrEmpty(change.OfferId))
        {
            data["economy_offer_id"] = change.OfferId;
        }
        var amounts = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var (item, amount) in change.Items)
        {
            amounts[item.Type + "_" + item.Name] = amount;
        }
        data["economy_change"] = SerializeEcon ? QVJson.Serialize(amounts) : amounts;
    }

    protected abstract void TrackerSetup();

    /// <summary>Collections go to services that take only plain values as their JSON text.</summary>
    protected static object? CollectionsAsText(object? value) => value is IEnumerable and not string ? QVJson.SerializeValue(value) : value;

    private void OnEventTracked(string name, IReadOnlyDictionary<string, object?> data, EconomyChange? change, IReadOnlyList<QVDataState> changedStates)
    {
        var ready = TrackerReady;
        if (ready.False)
        {
            return;
        }
        customEventDelegates ??= CustomEventDelegates();
        if (ready.True)
        {
            Forward(name, data, change, changedStates);
            return;
        }
        // The record is completed in place later; what waits is the event as it was recorded.
        var copy = new Dictionary<string, object?>(data, StringComparer.Ordinal);
        var states = changedStates.Count == 0 ? NoStates
            : changedStates.Select(s => (s.Name, s.Variant, Properties: (IReadOnlyDictionary<string, object?>)new Dictionary<string, object?>(s.Properties, StringComparer.Ordinal))).ToList();
        if (held == null)
        {
            held = new Queue<Action>();
            ready.OnTrue(() =>
            {
                while (held.TryDequeue(out var forward))
                {
                    forward();
                }
            });
        }
        held.Enqueue(() => Forward(name, copy, change, states));
        if (held.Count > MAX_HELD)
        {
            held.Dequeue();
            if (!warnedHeld)
            {
                warnedHeld = true;
                Orlo.Engine.Logging.Log.Warning(GetType().Name + " holds at most " + MAX_HELD.ToString(System.Globalization.CultureInfo.InvariantCulture) + " events until its service starts; the oldest are dropped");
            }
        }
    }

    private void Forward(string name, IReadOnlyDictionary<string, object?> data, EconomyChange? change, IReadOnlyList<QVDataState> changedStates) =>
        Forward(name, data, change, changedStates.Count == 0 ? NoStates : changedStates.Select(s => (s.Name, s.Variant, s.Properties)).ToList());

    private void Forward(string name, IReadOnlyDictionary<string, object?> data, EconomyChange? change, IReadOnlyList<(string Name, string? Variant, IReadOnlyDictionary<string, object?> Properties)> changedStates)
    {
        foreach (var (stateName, variant, properties) in changedStates)
        {
            if (BlacklistedStates.Contains(stateName))
            {
                continue;
            }
            var stripped = properties.Where(p => !BlacklistedStateAttributes.Contains(p.Key)).ToDictionary(p => p.Key, p => p.Value, StringComparer.Ordinal);
            if (string.IsNullOrEmpty(variant))
            {
                OnStrippedSingletonState(stateName, stripped);
            }
            else
            {
                OnStrippedVariantState(stateName, stripped);
            }
        }
        if (customEventDelegates!.TryGetValue(name, out var handler))
        {
            handler?.Invoke(data, change);
            return;
        }
        currentDataToBePushed.Clear();
        foreach (var (key, value) in data)
        {
            if (!IsBlacklistedEventAttribute(key) && AttributeModification(key, value) is { } modified)
            {
                currentDataToBePushed[key] = modified;
            }
        }
        var pushed = currentDataToBePushed;
        ApplyEcon(ref pushed, change);
        OnEvent(name, pushed, change);
    }
}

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

    private Dictionary<string, Action<IReadOnlyDictionary<string, object?>, EconomyChange?>?>? customEventDelegates;
    private Queue<TrackedEvent>? held;
    private bool warnedHeld;
    private TrackedEvent? forwarding;

    public bool SerializeEcon { get; protected set; } = true;

    public abstract BinOnce TrackerReady { get; }

    /// <summary>Sets the tracker up; the event service hands it every event it records, at the end of the frame.</summary>
    public void Initialize() => TrackerSetup();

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
        if (!SerializeEcon)
        {
            data["economy_change"] = TrackedEvent.EconomyAmounts(change);
        }
        else
        {
            // The text is the same for every tracker that sends it: written once an event.
            data["economy_change"] = forwarding != null && ReferenceEquals(forwarding.Change, change)
                ? forwarding.AmountsJson()
                : QVJson.Serialize(TrackedEvent.EconomyAmounts(change));
        }
    }

    protected abstract void TrackerSetup();

    /// <summary>Collections go to services that take only plain values as their JSON text.</summary>
    protected static object? CollectionsAsText(object? value) => value is IEnumerable and not string ? QVJson.SerializeValue(value) : value;

    /// <summary>One recorded event; it waits while the service has not started, in arrival order.</summary>
    internal void OnEventTracked(TrackedEvent tracked)
    {
        var ready = TrackerReady;
        if (ready.False)
        {
            return;
        }
        customEventDelegates ??= CustomEventDelegates();
        // Events still waiting go first, also when one arrives while the waiting ones are handed on.
        if (ready.True && (held == null || held.Count == 0))
        {
            Forward(tracked);
            return;
        }
        if (held == null)
        {
            held = new Queue<TrackedEvent>();
            ready.OnTrue(() =>
            {
                while (held.TryDequeue(out var waiting))
                {
                    Forward(waiting);
                }
            });
        }
        held.Enqueue(tracked);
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

    private void Forward(TrackedEvent tracked)
    {
        foreach (var state in tracked.ChangedStates)
        {
            if (BlacklistedStates.Contains(state.Name))
            {
                continue;
            }
            var stripped = new Dictionary<string, object?>(state.Properties.Count, StringComparer.Ordinal);
            foreach (var (key, value) in state.Properties)
            {
                if (!BlacklistedStateAttributes.Contains(key))
                {
                    stripped[key] = value;
                }
            }
            if (string.IsNullOrEmpty(state.Variant))
            {
                OnStrippedSingletonState(state.Name, stripped);
            }
            else
            {
                OnStrippedVariantState(state.Name, stripped);
            }
        }
        if (customEventDelegates!.TryGetValue(tracked.Name, out var handler))
        {
            handler?.Invoke(tracked.Data, tracked.Change);
            return;
        }
        // Built for this tracker alone: it may hand the dictionary on as it is.
        var forwarded = tracked.Forwarded();
        var pushed = new Dictionary<string, object?>(forwarded.Count + 4, StringComparer.Ordinal);
        foreach (var (key, value) in forwarded)
        {
            if (AttributeModification(key, value) is { } modified)
            {
                pushed[key] = modified;
            }
        }
        forwarding = tracked;
        try
        {
            ApplyEcon(ref pushed, tracked.Change);
        }
        finally
        {
            forwarding = null;
        }
        OnEvent(tracked.Name, pushed, tracked.Change);
    }
}

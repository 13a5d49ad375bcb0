namespace Quorvane;

/// <summary>
/// One recorded event on its way to the trackers, taken when it was recorded: the trackers get it
/// at the end of the frame (or before its pending record is completed for sending), and nothing
/// done meanwhile (a state changed, an economy change reused by its caller) changes what they
/// get. All four share it.
/// </summary>
public sealed class TrackedEvent(string name, IReadOnlyDictionary<string, object?> data, EconomyChange? change, IReadOnlyList<TrackedState> changedStates)
{
    private string? amountsJson;
    private List<KeyValuePair<string, object?>>? forwarded;

    public string Name => name;

    public IReadOnlyDictionary<string, object?> Data => data;

    public EconomyChange? Change => change;

    public IReadOnlyList<TrackedState> ChangedStates => changedStates;

    /// <summary>The data without the SDK's bookkeeping (the same for every tracker), in its order.</summary>
    public IReadOnlyList<KeyValuePair<string, object?>> Forwarded()
    {
        if (forwarded == null)
        {
            forwarded = new List<KeyValuePair<string, object?>>(data.Count);
            foreach (var entry in data)
            {
                if (!BaseTracker.IsBlacklistedEventAttribute(entry.Key))
                {
                    forwarded.Add(entry);
                }
            }
        }
        return forwarded;
    }

    /// <summary>The change's amounts (type + "_" + name → amount) as JSON text, written once for every tracker that sends it so.</summary>
    public string AmountsJson() => amountsJson ??= QVJson.Serialize(EconomyAmounts(change!));

    /// <summary>The change's amounts keyed type + "_" + name, in the change's order.</summary>
    public static Dictionary<string, object?> EconomyAmounts(EconomyChange change)
    {
        var amounts = new Dictionary<string, object?>(change.Items.Count, StringComparer.Ordinal);
        foreach (var (item, amount) in change.Items)
        {
            amounts[item.Type + "_" + item.Name] = amount;
        }
        return amounts;
    }
}

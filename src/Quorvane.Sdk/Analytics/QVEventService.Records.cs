using System.Globalization;
using Orlo.Engine.Logging;

namespace Quorvane;

public sealed partial class QVEventService
{
    /// <summary>Records an event with its state and economy records; see the class summary for the road it takes.</summary>
    /// <exception cref="ArgumentException">An odd attribute list, or a key that is no text.</exception>
    public void TrackEvent(string name, IDictionary<string, object>? custom = null, EconomyChange? economyChange = null, params object?[] attributes)
    {
        name = Sanitizer.Sanitize(name);
        if (attributes.Length % 2 != 0)
        {
            throw new ArgumentException("event attributes must contain an even number of parameters (key/val pairs)", nameof(attributes));
        }
        var data = new Dictionary<string, object?>(StringComparer.Ordinal);
        if (custom != null)
        {
            foreach (var (key, value) in custom)
            {
                if (!IsAbsent(value))
                {
                    data[Sanitizer.Sanitize(key)] = value;
                }
            }
        }
        for (var i = 0; i < attributes.Length; i += 2)
        {
            if (!IsAbsent(attributes[i + 1]))
            {
                var key = attributes[i] as string ?? throw new ArgumentException("event attribute keys are text", nameof(attributes));
                data[Sanitizer.Sanitize(key)] = attributes[i + 1];
            }
        }
        var localTime = sdk.TimeKeeper.LocalInt64;
        var records = new List<Dictionary<string, object?>>(4);
        if (economyChange != null)
        {
            var transactionId = Guid.NewGuid().ToString("N");
            data["economy_transaction_id"] = transactionId;
            foreach (var (item, amount) in economyChange.Items)
            {
                records.Add(ConstructBaseEvent("economy", "economy_change", localTime, transactionId, new Dictionary<string, object?>(StringComparer.Ordinal)
                {
                    ["economy_trigger"] = name,
                    ["economy_transaction_id"] = transactionId,
                    ["economy_offer_id"] = economyChange.OfferId,
                    ["item_type"] = item.Type,
                    ["item_name"] = item.Name,
                    ["item_amount_changed"] = amount,
                }));
            }
        }
        sdk.StateStore.CaptureStates((stateIds, changed) =>
        {
            foreach (var state in changed)
            {
                records.Add(ConstructStateEvent(state, localTime));
            }
            foreach (var (captureKey, id) in stateIds)
            {
                data[captureKey] = id;
            }
            var envelope = ConstructBaseEvent("event", name, localTime, null, data);
            records.Add(envelope);
            if (!EventBlacklist.Contains(name) && AddNewEvents(records))
            {
                Flush();
            }
            onEventTracked?.Invoke(name, envelope, economyChange, changed);
        });
    }

    /// <summary>The event's attributes with the envelope's members set over them.</summary>
    public Dictionary<string, object?> ConstructBaseEvent(string target, string name, long localTime, string? secondaryId, Dictionary<string, object?> attributes)
    {
        var id = Guid.NewGuid().ToString("N");
        attributes["qvdb_target"] = target;
        attributes["qvdb_key_primary"] = id;
        attributes["qvdb_key_secondary"] = secondaryId;
        attributes["event_version"] = (uint)EVENT_VERSION;
        attributes["event_id"] = id;
        attributes["event_name"] = name;
        attributes["event_time_local"] = localTime;
        attributes["event_location"] = currentLocation;
        attributes["session_id"] = currentSessionId;
        attributes["session_start_time_local"] = currentSessionStartTime;
        attributes["session_duration"] = localTime - currentSessionStartTime;
        attributes["session_duration_focused"] = localTime - currentSessionStartTimeFocusedIn;
        return attributes;
    }

    public Dictionary<string, object?> ConstructStateEvent(QVDataState state, long localTime)
    {
        var record = new Dictionary<string, object?>(state.Properties, StringComparer.Ordinal)
        {
            ["qvdb_target"] = state.Name + "_state",
            ["qvdb_key_primary"] = state.Id,
            ["qvdb_key_secondary"] = state.Variant,
            ["state_version"] = (uint)EVENT_VERSION,
            ["state_id"] = state.Id,
            ["state_name"] = state.Name,
            ["state_time_local"] = localTime,
            ["session_id"] = currentSessionId,
            ["session_start_time_local"] = currentSessionStartTime,
            ["session_duration"] = localTime - currentSessionStartTime,
            ["session_duration_focused"] = localTime - currentSessionStartTimeFocusedIn,
        };
        return record;
    }

    /// <summary>Queues the records; true when the ready queue asks for a flush now.</summary>
    public bool AddNewEvents(IReadOnlyList<Dictionary<string, object?>> records)
    {
        pendingEvents.AddRange(records);
        if (!ReadyToSend)
        {
            var lines = new List<string>(records.Count);
            foreach (var record in records)
            {
                var line = QVJson.Serialize(record);
                pendingCharacters += line.Length;
                lines.Add(line);
            }
            pendingFile.Write(false, lines);
            Cap(pendingEvents, ref pendingCharacters, pendingFile, r => QVJson.Serialize(r).Length, r => QVJson.Serialize(r));
            return false;
        }
        var retained = new List<string>(pendingEvents.Count);
        foreach (var record in pendingEvents)
        {
            Complete(record);
            var text = QVJson.Serialize(record);
            if (text.Length < maxEventSize)
            {
                retained.Add(text);
                readyCharacters += text.Length;
            }
            else
            {
                Log.Error("event too big");
            }
        }
        pendingEvents.Clear();
        pendingCharacters = 0;
        readyEvents.AddRange(retained);
        readyFile.Write(false, retained);
        if (pendingFile.FileLength > 0)
        {
            pendingFile.Delete();
        }
        Cap(readyEvents, ref readyCharacters, readyFile, t => t.Length, t => t);
        return readyEvents.Count > maxEventsCountSoft || readyFile.FileLength >= maxBatchSizeSoft;
    }

    /// <summary>Moves waiting records on once the SDK can send, without waiting for the next event.</summary>
    public void PromotePending()
    {
        if (pendingEvents.Count > 0 && ReadyToSend && AddNewEvents([]))
        {
            Flush();
        }
    }

    private void Complete(Dictionary<string, object?> record)
    {
        var keeper = sdk.TimeKeeper;
        if (record.TryGetValue("event_time_local", out var eventTime))
        {
            record["event_time_server"] = keeper.LocalToServerInt64(ToLong(eventTime));
        }
        else if (record.TryGetValue("state_time_local", out var stateTime))
        {
            record["state_time_server"] = keeper.LocalToServerInt64(ToLong(stateTime));
        }
        if (record.TryGetValue("session_start_time_local", out var sessionStart))
        {
            record["session_start_time_server"] = keeper.LocalToServerInt64(ToLong(sessionStart));
        }
        record["user_id"] = sdk.UserId;
        record["device_qvdid"] = sdk.Qvdid;
    }

    private static long ToLong(object? value) => value switch
    {
        long whole => whole,
        null => 0,
        _ => Convert.ToInt64(value, CultureInfo.InvariantCulture),
    };

    private static bool IsAbsent(object? value) => value is null or "";
}

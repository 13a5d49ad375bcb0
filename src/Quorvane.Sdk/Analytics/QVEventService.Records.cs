/*
 * Builds the records of an event and moves them through two queues, each with its file. TrackEvent
 * gathers the attributes, adds economy and state records, puts the event last and hands the group
 * to AddNewEvents. While the SDK cannot send, records wait as dictionaries in the pending queue;
 * once it can, they are completed with server times and user ids, serialized and moved to the
 * ready queue, from which Flush takes batches. PromotePending makes that move without a new event.
 * An envelope is changed in place, so the queue, the trackers and the handlers share one
 * dictionary.
 */
using System.Buffers;
using System.Globalization;
using Orlo.Engine.Logging;

namespace Quorvane;

public sealed partial class QVEventService
{
    // The members an envelope sets, and those completing it for sending.
    private const int ENVELOPE_MEMBERS = 16;

    // Many records made ready at once grow the buffer; it is not kept that big.
    private const int MAX_KEPT_LINE_BUFFER = 1 << 20;

    /// <summary>
    /// Its content is valid only until the next LineBuffer call, which resets or replaces it, so
    /// spans over it must be used up before then.
    /// </summary>
    private ArrayBufferWriter<byte>? lineBuffer;

    /// <summary>Records an event with its state and economy records; see the class summary for the road it takes.</summary>
    /// <exception cref="ArgumentException">An odd attribute list, or a key that is no text.</exception>
    public void TrackEvent(string name, IDictionary<string, object>? custom = null, EconomyChange? economyChange = null, params object?[] attributes)
    {
        // Sanitized first, because the same text later serves as economy_trigger, as event_name
        // and in the blacklist lookup.
        name = Sanitizer.Sanitize(name);
        if (attributes.Length % 2 != 0)
        {
            throw new ArgumentException("event attributes must contain an even number of parameters (key/val pairs)", nameof(attributes));
        }
        // Room for the attributes, the envelope's members and the state ids: no growing on the way.
        var data = new Dictionary<string, object?>((custom?.Count ?? 0) + attributes.Length / 2 + ENVELOPE_MEMBERS + sdk.StateStore.StateIds.Count + 2, StringComparer.Ordinal);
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
        // Attributes come after the custom properties and win when both sanitize to the same key;
        // a pair with an absent value is skipped and overwrites nothing.
        for (var i = 0; i < attributes.Length; i += 2)
        {
            if (!IsAbsent(attributes[i + 1]))
            {
                var key = attributes[i] as string ?? throw new ArgumentException("event attribute keys are text", nameof(attributes));
                data[Sanitizer.Sanitize(key)] = attributes[i + 1];
            }
        }
        // Read once, so the event and its economy and state records carry the same local time.
        var localTime = sdk.TimeKeeper.LocalInt64;
        var records = new List<Dictionary<string, object?>>(4);
        if (economyChange != null)
        {
            // One id ties the group together: with two changed items, two economy records hold it
            // as their secondary key and the event holds it as economy_transaction_id.
            var transactionId = QVIds.NewId();
            data["economy_transaction_id"] = transactionId;
            foreach (var (item, amount) in economyChange.Items)
            {
                records.Add(ConstructBaseEvent("economy", "economy_change", localTime, transactionId, new Dictionary<string, object?>(6 + ENVELOPE_MEMBERS, StringComparer.Ordinal)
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
            // State ids are set over attributes of the same name, and the envelope's members over
            // both, so a custom "event_id" never survives.
            foreach (var (captureKey, id) in stateIds)
            {
                data[captureKey] = id;
            }
            var envelope = ConstructBaseEvent("event", name, localTime, null, data);
            records.Add(envelope);
            // A blacklisted name keeps the whole group, economy and state records included, out of
            // the queues; the trackers and onEventTracked still receive the event.
            var queued = !EventBlacklist.Contains(name);
            var flush = queued && AddNewEvents(records);
            if (Trackers.Count > 0)
            {
                // Queued after AddNewEvents, so with the SDK ready and the name not blacklisted,
                // the envelope already has its server times and user id; otherwise it goes in
                // without them.
                toTrackers.Enqueue(Snapshot(name, envelope, economyChange, changed));
            }
            if (flush)
            {
                Flush();
            }
            onEventTracked?.Invoke(name, envelope, economyChange, changed);
        });
    }

    private static TrackedEvent Snapshot(string name, Dictionary<string, object?> data, EconomyChange? change, IReadOnlyList<QVDataState> changed)
    {
        TrackedState[] states = [];
        if (changed.Count > 0)
        {
            states = new TrackedState[changed.Count];
            for (var i = 0; i < states.Length; i++)
            {
                var state = changed[i];
                states[i] = new TrackedState(state.Name, state.Variant, new Dictionary<string, object?>(state.Properties, StringComparer.Ordinal));
            }
        }
        return new TrackedEvent(name, data, change?.Copy(), states);
    }

    /// <summary>The event's attributes with the envelope's members set over them.</summary>
    public Dictionary<string, object?> ConstructBaseEvent(string target, string name, long localTime, string? secondaryId, Dictionary<string, object?> attributes)
    {
        // The one new id serves as both primary key and event_id; the passed dictionary itself is
        // filled and returned.
        var id = QVIds.NewId();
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
        // Time away has been added to the focused start: with starts 1000 and 1300 at local time
        // 2000, the duration is 1000 and the focused duration 700.
        attributes["session_duration_focused"] = localTime - currentSessionStartTimeFocusedIn;
        return attributes;
    }

    public Dictionary<string, object?> ConstructStateEvent(QVDataState state, long localTime)
    {
        // A new dictionary, so the members set here and later in Complete leave the state's own
        // properties alone. The key is the state's existing id, not a fresh one.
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
        var lines = LineBuffer();
        if (!ReadyToSend)
        {
            foreach (var record in records)
            {
                // Pending records stay dictionaries: only their line is written now.
                pendingCharacters += QVJson.AppendLine(record, lines);
            }
            pendingFile.Append(lines.WrittenSpan);
            Cap(pendingEvents, ref pendingCharacters, pendingFile, r => QVJson.Serialize(r).Length, r => QVJson.Serialize(r));
            return false;
        }
        // Records pending from before this call are completed in place: the trackers get the events
        // still waiting for them first, as they were recorded.
        if (pendingEvents.Count > records.Count && toTrackers.Count > 0)
        {
            // Two older records plus three new ones make 5 > 3 and come here; three new ones alone
            // do not.
            ForwardToTrackers();
        }
        var retained = new List<string>(pendingEvents.Count);
        foreach (var record in pendingEvents)
        {
            Complete(record);
            var written = lines.WrittenCount;
            var text = QVJson.SerializeLine(record, lines);
            if (text.Length < maxEventSize)
            {
                retained.Add(text);
                readyCharacters += text.Length;
            }
            else
            {
                // The dropped record's line leaves the buffer too.
                var keep = lines.WrittenSpan[..written].ToArray();
                // The writer cannot be cut back to a given length, so the lines before this one
                // are copied out, the count is set to zero and they are written again.
                lines.ResetWrittenCount();
                lines.Write(keep);
                Log.Error("event too big");
            }
        }
        pendingEvents.Clear();
        pendingCharacters = 0;
        readyEvents.AddRange(retained);
        // Appended before the pending file is deleted, so a stop between the two steps still
        // leaves the earlier records in the pending file.
        readyFile.Append(lines.WrittenSpan);
        if (pendingFile.FileLength > 0)
        {
            pendingFile.Delete();
        }
        Cap(readyEvents, ref readyCharacters, readyFile, t => t.Length, t => t);
        // With a soft count of 10, 10 texts do not ask for a flush and 11 do, while the file size
        // asks on reaching its limit. The file still includes the lines of a batch that is out.
        return readyEvents.Count > maxEventsCountSoft || readyFile.FileLength >= maxBatchSizeSoft;
    }

    // Reused for every append: the lines of one call are encoded once, into one write.
    private ArrayBufferWriter<byte> LineBuffer()
    {
        if (lineBuffer == null || lineBuffer.Capacity > MAX_KEPT_LINE_BUFFER)
        {
            lineBuffer = new ArrayBufferWriter<byte>(4096);
        }
        else
        {
            lineBuffer.ResetWrittenCount();
        }
        return lineBuffer;
    }

    /// <summary>Moves waiting records on once the SDK can send, without waiting for the next event.</summary>
    public void PromotePending()
    {
        // The empty list adds nothing but runs the move for what is pending; the checks before it
        // spare that work when nothing waits or the SDK cannot send.
        if (pendingEvents.Count > 0 && ReadyToSend && AddNewEvents([]))
        {
            Flush();
        }
    }

    private void Complete(Dictionary<string, object?> record)
    {
        var keeper = sdk.TimeKeeper;
        // Economy records carry event_time_local too and take this branch; the second one serves
        // records that have only state_time_local.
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
        // Read at completion, so a record that waited gets the user and device ids current then,
        // not those at the time it was recorded.
        record["user_id"] = sdk.UserId;
        record["device_qvdid"] = sdk.Qvdid;
    }

    private static long ToLong(object? value) => value switch
    {
        long whole => whole,
        null => 0,
        _ => Convert.ToInt64(value, CultureInfo.InvariantCulture),
    };

    /// <summary>
    /// Only null and empty text count as absent; 0, false and a single space are recorded.
    /// </summary>
    private static bool IsAbsent(object? value) => value is null or "";
}

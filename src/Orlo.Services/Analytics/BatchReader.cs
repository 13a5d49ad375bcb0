using System.IO.Compression;
using System.Text.Json;
using Microsoft.AspNetCore.Http;

namespace Orlo.Services.Analytics;

/// <summary>
/// Turns a posted body into a batch: gzip, then JSON, then the batch form. Anything else is
/// refused whole, so a refused body never leaves part of itself in the store.
/// </summary>
public static class BatchReader
{
    /// <summary>Largest inflated body; far above the client's own batch cap, small enough to hold.</summary>
    public const int MAX_INFLATED_BYTES = 16 << 20;

    private static readonly JsonDocumentOptions JSON_OPTIONS = new() { AllowDuplicateProperties = false, MaxDepth = 64 };

    public static BatchReadResult Read(byte[] body, string gameId)
    {
        var json = Inflate(body);
        if (json is null)
        {
            return BatchReadResult.Refused(StatusCodes.Status400BadRequest, "the body is not gzip");
        }
        if (json.Length > MAX_INFLATED_BYTES)
        {
            return BatchReadResult.Refused(StatusCodes.Status413PayloadTooLarge, "the inflated body is too large");
        }
        try
        {
            using var document = JsonDocument.Parse(json, JSON_OPTIONS);
            return ReadBatch(document.RootElement, gameId);
        }
        catch (JsonException)
        {
            return BatchReadResult.Refused(StatusCodes.Status400BadRequest, "the body is not JSON");
        }
        catch (InvalidOperationException)
        {
            // An id or a name escaped as half of a surrogate pair is no text we can key a record by.
            return BatchReadResult.Refused(StatusCodes.Status400BadRequest, "the body holds an id that is not valid text");
        }
    }

    private static BatchReadResult ReadBatch(JsonElement root, string gameId)
    {
        if (root.ValueKind != JsonValueKind.Object
            || !root.TryGetProperty("game_id", out var game) || game.ValueKind != JsonValueKind.String
            || !root.TryGetProperty("is_test", out var isTest) || isTest.ValueKind is not (JsonValueKind.True or JsonValueKind.False)
            || !root.TryGetProperty("events", out var events) || events.ValueKind != JsonValueKind.Array)
        {
            return Refused("expected {\"game_id\": text, \"is_test\": bool, \"events\": [records]}");
        }
        if (game.GetString() != gameId)
        {
            return Refused("the body's game_id is not the game of the address");
        }
        var records = new List<AnalyticsRecord>(events.GetArrayLength());
        foreach (var record in events.EnumerateArray())
        {
            var read = ReadRecord(record);
            if (read is null)
            {
                return Refused($"record {records.Count} has neither an event_id nor a state_id with its state_name");
            }
            records.Add(read);
        }
        return new BatchReadResult(new AnalyticsBatch(gameId, isTest.GetBoolean(), records), StatusCodes.Status200OK, "");
    }

    // Events and economy records are known by their event_id; state records by the state, its
    // variant and the id of the capture that reported it (one capture gives several states one id).
    private static AnalyticsRecord? ReadRecord(JsonElement record)
    {
        if (record.ValueKind != JsonValueKind.Object)
        {
            return null;
        }
        var target = Text(record, "qvdb_target");
        var eventId = Text(record, "event_id");
        if (!string.IsNullOrEmpty(eventId))
        {
            return new AnalyticsRecord("event:" + eventId, target, Text(record, "event_name"), record.GetRawText());
        }
        var stateId = Text(record, "state_id");
        var stateName = Text(record, "state_name");
        if (string.IsNullOrEmpty(stateId) || string.IsNullOrEmpty(stateName))
        {
            return null;
        }
        var variant = Text(record, "state_variant") ?? "";
        return new AnalyticsRecord($"state:{stateName.Length}:{stateName}:{variant.Length}:{variant}:{stateId}", target, stateName, record.GetRawText());
    }

    private static string? Text(JsonElement record, string name) =>
        record.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;

    private static BatchReadResult Refused(string error) => BatchReadResult.Refused(StatusCodes.Status400BadRequest, error);

    private static byte[]? Inflate(byte[] body)
    {
        // Without the gzip signature there is nothing to inflate; an empty body is not a batch either.
        if (body.Length < 2 || body[0] != 0x1f || body[1] != 0x8b)
        {
            return null;
        }
        try
        {
            using var input = new GZipStream(new MemoryStream(body), CompressionMode.Decompress);
            using var output = new MemoryStream();
            var chunk = new byte[65536];
            int read;
            while ((read = input.Read(chunk, 0, chunk.Length)) > 0)
            {
                output.Write(chunk, 0, read);
                if (output.Length > MAX_INFLATED_BYTES)
                {
                    break;
                }
            }
            return output.ToArray();
        }
        catch (InvalidDataException)
        {
            return null;
        }
    }
}

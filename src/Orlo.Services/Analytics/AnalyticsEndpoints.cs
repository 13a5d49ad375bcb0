/*
 * Takes in gzipped analytics batches and lets admins list and count the stored events. A post is
 * checked from cheap to costly: the length of the game id, the size of the body, then BatchReader,
 * and only a batch that passes whole reaches EventTable.Store. The two reads hang on the admin
 * route group that the caller of Map hands in, so whatever guards them has to be attached to that
 * group.
 */
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Orlo.Services.Admin;
using Orlo.Services.Hosting;
using Orlo.Services.Storage;

namespace Orlo.Services.Analytics;

/// <summary>The analytics batch endpoint, and the admin reads of what it stored.</summary>
internal static class AnalyticsEndpoints
{
    public const string BASE_PATH = "/analytics";
    public const int VERSION = 4;
    private const int MAX_GAME_ID_LENGTH = 128;
    private const int MAX_LIST = 10000;

    public static void Map(IEndpointRouteBuilder routes, RouteGroupBuilder admin)
    {
        // The pattern comes out as /analytics/{gameId}/v4, so a changed VERSION moves the route
        // and posts to the former path no longer match.
        routes.MapPost(BASE_PATH + "/{gameId}/v" + VERSION, Post);
        admin.MapGet("/events", List);
        admin.MapGet("/events/count", Count);
    }

    private static async Task<IResult> Post(string gameId, HttpRequest request, EventTable events, TimeProvider clock)
    {
        if (gameId.Length > MAX_GAME_ID_LENGTH)
        {
            return Results.Text("unknown game", statusCode: StatusCodes.Status404NotFound);
        }
        var body = await RequestBody.ReadAsync(request, RequestBody.BATCH_LIMIT);
        if (body is null)
        {
            return Results.Text("body too large", statusCode: StatusCodes.Status413PayloadTooLarge);
        }
        // A null Batch means refused, and Status and Error then say why; the game id is passed
        // along because the body must name the same game.
        var read = BatchReader.Read(body, gameId);
        if (read.Batch is null)
        {
            return Results.Text(read.Error, statusCode: read.Status);
        }
        // The answer names a record only once the batch is committed; a failed commit throws to a 500.
        var result = events.Store(read.Batch, clock.GetUtcNow().ToUnixTimeMilliseconds());
        var answer = JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["RecordId"] = Guid.NewGuid().ToString("N"),
            ["stored"] = result.Stored,
            ["duplicates"] = result.Duplicates,
        });
        return Results.Text(answer, "application/json");
    }

    private static IResult List(EventTable events, long? after, int? limit, string? name)
    {
        // Without a query this asks for 1000 rows after 0. The limit is pulled into range, not
        // refused: 0 becomes 1 and 50000 becomes 10000.
        var rows = events.List(after ?? 0, Math.Clamp(limit ?? 1000, 1, MAX_LIST), name);
        using var buffer = new MemoryStream();
        // The writer has its own buffer and flushes it on dispose, so this block must end before
        // ToArray, or the answer would be cut short.
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteStartArray("events");
            foreach (var row in rows)
            {
                writer.WriteStartObject();
                writer.WriteNumber("seq", row.Seq);
                writer.WriteString("key", row.Key);
                writer.WriteString("game_id", row.GameId);
                writer.WriteBoolean("is_test", row.IsTest);
                writer.WriteString("target", row.Target);
                writer.WriteString("name", row.Name);
                writer.WriteNumber("received_at", row.ReceivedAt);
                writer.WritePropertyName("record");
                // The record goes in as a nested object, not as quoted text. Nothing checks it
                // here, so it must already be valid JSON; BatchReader takes it from a document it
                // has parsed.
                writer.WriteRawValue(row.Record, skipInputValidation: true);
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
            writer.WriteEndObject();
        }
        return Results.Bytes(buffer.ToArray(), "application/json");
    }

    private static IResult Count(EventTable events, string? name) =>
        Results.Json(new Dictionary<string, long> { ["count"] = events.Count(name) });
}

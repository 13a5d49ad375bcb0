/*
 * Maps the HTTP routes through which trackers post calls and an operator reads them and sets
 * conversion data. Both kinds of body pass through ReadObject, which lets only a single JSON
 * object reach TrackerTable, and List later relies on that when it writes stored bodies out
 * unparsed. Map puts the tracker-facing routes on the plain route builder and the operator's on
 * the admin group it is given.
 */
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Orlo.Services.Hosting;
using Orlo.Services.Storage;

namespace Orlo.Services.Trackers;

/// <summary>
/// Stand-in for the trackers' outside services: each tracker posts its calls here and they are
/// kept per tracker; the attribution tracker fetches the conversion data an operator handed it.
/// </summary>
internal static class TrackerEndpoints
{
    public const string PATH = "/trackers";

    public static void Map(IEndpointRouteBuilder routes, RouteGroupBuilder admin)
    {
        routes.MapPost(PATH + "/{tracker}", Post);
        // Answers 204 while no conversion data is set, so the tracker can tell that from a body.
        routes.MapGet(PATH + "/" + TrackerNames.ATTRIBUTION + "/conversion", (TrackerTable trackers) =>
            trackers.Conversion(TrackerNames.ATTRIBUTION) is { } body ? Results.Text(body, "application/json") : Results.NoContent());
        admin.MapGet(PATH + "/{tracker}", List);
        admin.MapPut(PATH + "/" + TrackerNames.ATTRIBUTION + "/conversion", PutConversion);
        // Answers 404 when there was nothing to delete, so a repeated delete differs from the
        // first.
        admin.MapDelete(PATH + "/" + TrackerNames.ATTRIBUTION + "/conversion", (TrackerTable trackers) =>
            trackers.ClearConversion(TrackerNames.ATTRIBUTION) ? Results.NoContent() : Results.NotFound());
    }

    private static async Task<IResult> Post(string tracker, HttpRequest request, TrackerTable trackers, TimeProvider clock)
    {
        // Checked before the body is read, so an unknown name stores nothing. The comparison is
        // case-sensitive.
        if (!TrackerNames.IsKnown(tracker))
        {
            return Results.Text("unknown tracker", statusCode: StatusCodes.Status404NotFound);
        }
        var json = await ReadObject(request);
        if (json.Error is not null)
        {
            return json.Error;
        }
        var seq = trackers.Add(tracker, json.Text!, clock.GetUtcNow().ToUnixTimeMilliseconds());
        return Results.Json(new Dictionary<string, long> { ["seq"] = seq });
    }

    private static async Task<IResult> PutConversion(HttpRequest request, TrackerTable trackers)
    {
        var json = await ReadObject(request);
        if (json.Error is not null)
        {
            return json.Error;
        }
        trackers.SetConversion(TrackerNames.ATTRIBUTION, json.Text!);
        return Results.NoContent();
    }

    private static IResult List(string tracker, TrackerTable trackers)
    {
        // Tells an unknown name (404) from a known tracker without calls, which gets an empty
        // "calls" array.
        if (!TrackerNames.IsKnown(tracker))
        {
            return Results.Text("unknown tracker", statusCode: StatusCodes.Status404NotFound);
        }
        using var buffer = new MemoryStream();
        // The inner block disposes the writer, which flushes its last bytes into the buffer before
        // ToArray copies them.
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteStartArray("calls");
            foreach (var call in trackers.List(tracker))
            {
                writer.WriteStartObject();
                writer.WriteNumber("seq", call.Seq);
                writer.WriteNumber("received_at", call.ReceivedAt);
                writer.WritePropertyName("body");
                // Post stored this text only after ReadObject had parsed it, so it goes in as
                // nested JSON without a second check. Other code that adds tracker calls must
                // store valid JSON too, or the whole response becomes unreadable.
                writer.WriteRawValue(call.Body, skipInputValidation: true);
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
            writer.WriteEndObject();
        }
        return Results.Bytes(buffer.ToArray(), "application/json");
    }

    /// <summary>
    /// Exactly one of Text and Error is set, so callers return Error if present and may then use
    /// Text as non-null.
    /// </summary>
    private static async Task<(string? Text, IResult? Error)> ReadObject(HttpRequest request)
    {
        var body = await RequestBody.ReadAsync(request, RequestBody.SMALL_LIMIT);
        // A null body means the size limit was exceeded and becomes a 413.
        if (body is null)
        {
            return (null, Results.Text("body too large", statusCode: StatusCodes.Status413PayloadTooLarge));
        }
        try
        {
            // A repeated property name makes the parse throw, so {"a":1,"a":2} gets a 400 like
            // malformed JSON. An array or a bare number parses but fails the object check.
            using var document = JsonDocument.Parse(body, new JsonDocumentOptions { AllowDuplicateProperties = false });
            return document.RootElement.ValueKind == JsonValueKind.Object
                ? (document.RootElement.GetRawText(), null)
                : (null, Results.Text("the body is one JSON object", statusCode: StatusCodes.Status400BadRequest));
        }
        catch (JsonException)
        {
            return (null, Results.Text("the body is one JSON object", statusCode: StatusCodes.Status400BadRequest));
        }
    }
}

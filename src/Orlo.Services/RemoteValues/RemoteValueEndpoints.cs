/*
 * Publishes the stored overrides as one JSON object and lets admin calls set or delete them by
 * name. Both GET routes share AsObject, which assembles the answer from the table's stored JSON
 * texts. Put parses and checks a body before storing it, and AsObject depends on stored text being
 * well formed because it writes that text out unchecked.
 */
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Orlo.Services.Hosting;
using Orlo.Services.Storage;

namespace Orlo.Services.RemoteValues;

/// <summary>The overrides as the game fetches them, and the admin side that sets them.</summary>
internal static class RemoteValueEndpoints
{
    public const string PATH = "/remote-values";

    public static void Map(IEndpointRouteBuilder routes, RouteGroupBuilder admin)
    {
        routes.MapGet(PATH, (RemoteValueTable values) => AsObject(values));
        admin.MapGet(PATH, (RemoteValueTable values) => AsObject(values));
        admin.MapPut(PATH + "/{name}", Put);
        admin.MapDelete(PATH + "/{name}", (string name, RemoteValueTable values) =>
            values.Remove(name) ? Results.NoContent() : Results.NotFound());
    }

    private static async Task<IResult> Put(string name, HttpRequest request, RemoteValueTable values)
    {
        var body = await RequestBody.ReadAsync(request, RequestBody.SMALL_LIMIT);
        if (body is null)
        {
            return Results.Text("body too large", statusCode: StatusCodes.Status413PayloadTooLarge);
        }
        try
        {
            // Malformed JSON and duplicate member names both throw JsonException here and end as a
            // 400.
            using var document = JsonDocument.Parse(body, new JsonDocumentOptions { AllowDuplicateProperties = false });
            var problem = RemoteValueCheck.Problem(name, document.RootElement);
            if (problem is not null)
            {
                return Results.Text(problem, statusCode: StatusCodes.Status400BadRequest);
            }
            // The raw text is stored, not a converted value: a body of 1.50 for the name speed is
            // kept as 1.50 and goes out as {"speed":1.50}.
            values.Set(name, document.RootElement.GetRawText());
            return Results.NoContent();
        }
        catch (JsonException)
        {
            return Results.Text("the body is one JSON value", statusCode: StatusCodes.Status400BadRequest);
        }
    }

    // Values go out as they were set, so numbers and nested maps keep their exact text.
    private static IResult AsObject(RemoteValueTable values)
    {
        using var buffer = new MemoryStream();
        // This block must end before the buffer is read, since disposing the writer flushes its
        // last bytes. An empty table gives {}.
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            foreach (var (name, json) in values.All())
            {
                writer.WritePropertyName(name);
                // With validation skipped, one malformed stored text would spoil the whole answer,
                // not just its own entry.
                writer.WriteRawValue(json, skipInputValidation: true);
            }
            writer.WriteEndObject();
        }
        return Results.Bytes(buffer.ToArray(), "application/json");
    }
}

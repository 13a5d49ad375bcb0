/*
 * Composes analytics batches as JSON text and sends them compressed. The calls nest: Event or
 * State makes a record, Body wraps any number of them, Gzip packs the text and PostAsync sends the
 * bytes.
 */
using System.IO.Compression;
using System.Net.Http.Headers;
using System.Text;

namespace Orlo.Services.Tests.Kit;

/// <summary>Analytics bodies as the event service writes them, and the post that sends one.</summary>
public static class Batches
{
    public const string GAME_ID = "orlo-test";

    /// <summary>
    /// The id fills both the primary key and event_id. Values are inserted without escaping, so a
    /// quote or backslash in them would break the JSON.
    /// </summary>
    public static string Event(string id, string name) =>
        $$"""{"qvdb_target":"event","qvdb_key_primary":"{{id}}","qvdb_key_secondary":null,"event_version":4,"event_id":"{{id}}","event_name":"{{name}}","event_time_local":1766664000000,"session_id":"5e","user_id":"u1","device_qvdid":"d1"}""";

    public static string State(string stateId, string name, string? variant = null) =>
        $$"""{"state_name":"{{name}}","state_variant":{{(variant is null ? "null" : $"\"{variant}\"")}},"qvdb_target":"{{name}}_state","qvdb_key_primary":"{{stateId}}","state_version":4,"state_id":"{{stateId}}","state_time_local":1766664000000}""";

    public static string Body(params string[] records) =>
        $$"""{"game_id":"{{GAME_ID}}","is_test":false,"events":[{{string.Join(",", records)}}]}""";

    public static byte[] Gzip(string text) => Gzip(Encoding.UTF8.GetBytes(text));

    public static byte[] Gzip(byte[] bytes)
    {
        using var output = new MemoryStream();
        // The gzip stream must be closed before ToArray, because its last block and trailer are
        // written on disposal. ToArray still works on the MemoryStream that this closes.
        using (var gzip = new GZipStream(output, CompressionLevel.Fastest))
        {
            gzip.Write(bytes);
        }
        return output.ToArray();
    }

    public static Task<HttpResponseMessage> PostAsync(HttpClient client, byte[] body, string gameId = GAME_ID)
    {
        var content = new ByteArrayContent(body);
        content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        // This only declares the encoding and compresses nothing, so the body must already have
        // been through Gzip.
        content.Headers.ContentEncoding.Add("gzip");
        return client.PostAsync($"analytics/{gameId}/v4", content);
    }
}

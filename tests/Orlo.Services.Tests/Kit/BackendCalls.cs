/*
 * Writes backend requests as raw JSON and reads the answers as JsonElement, without using the
 * services' own types, so a changed field name shows up as a failing test. LoginAsync runs the
 * whole path: LoginBody makes the text, PostAsync sends it and ReadAsync checks the status and
 * parses. PlayerId and Ticket read from that result, and the ticket can be handed to later
 * PostAsync calls.
 */
using System.Net;
using System.Text;
using System.Text.Json;

namespace Orlo.Services.Tests.Kit;

/// <summary>The game's backend calls written out by hand, and the parts of their answers the tests read.</summary>
public static class BackendCalls
{
    public const string TITLE = "ORLO";

    /// <summary>
    /// With three dollar signs only {{{...}}} is a placeholder, so the JSON's own braces stay
    /// literal. Serialize adds the quotes and escapes the value; the bool is spelled out because C#
    /// would print "True", which is not JSON.
    /// </summary>
    public static string LoginBody(string customId, bool create = true, string title = TITLE) =>
        $$$"""{"titleId":{{{JsonSerializer.Serialize(title)}}},"customId":{{{JsonSerializer.Serialize(customId)}}},"createAccount":{{{(create ? "true" : "false")}}},"infoRequestParameters":{"getPlayerProfile":true,"getPlayerStatistics":true,"getUserData":true}}""";

    public static Task<HttpResponseMessage> PostAsync(HttpClient client, string path, string body, string? ticket = null)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, "backend/" + path) { Content = new StringContent(body, Encoding.UTF8, "application/json") };
        if (ticket is not null)
        {
            request.Headers.Add("X-Authorization", ticket);
        }
        return client.SendAsync(request);
    }

    /// <summary>Logs in and returns the answer's JSON.</summary>
    public static async Task<JsonElement> LoginAsync(HttpClient client, string customId, string title = TITLE)
    {
        using var response = await PostAsync(client, "login/custom-id", LoginBody(customId, title: title));
        return await ReadAsync(response, HttpStatusCode.OK);
    }

    public static async Task<JsonElement> ReadAsync(HttpResponseMessage response, HttpStatusCode expected)
    {
        var text = await response.Content.ReadAsStringAsync();
        // The body is read before this check so that a wrong status is reported together with the
        // server's answer.
        Assert.True(expected == response.StatusCode, $"{response.StatusCode}: {text}");
        using var document = JsonDocument.Parse(text);
        // The clone outlives the document, which is disposed on return; the plain RootElement
        // would then throw when read.
        return document.RootElement.Clone();
    }

    public static string PlayerId(JsonElement login) => login.GetProperty("playerId").GetString()!;

    public static string Ticket(JsonElement login) => login.GetProperty("sessionTicket").GetString()!;
}

/*
 * Sends device registrations and reads the answers, both of which carry their JSON as Base64 in a
 * "data" property. RegisterAsync makes the round trip: Record, Wrap, PostAsync, a check for 200,
 * then Unwrap. Qvdid and IsTest take that unwrapped text, not the raw response body.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace Orlo.Services.Tests.Kit;

/// <summary>Registration requests as the SDK sends them and the answer read back by hand.</summary>
public static class Registrations
{
    public static string Record(string qvdid, string primaryId) =>
        $$"""{"qvdid":"{{qvdid}}","primary_id":"{{primaryId}}","secondary_id":"","install_key":"","platform":"linux","device_name":"Desktop","device_model":"PC"}""";

    /// <summary>
    /// Base64 has no characters that JSON must escape, so it can stand between the quotes as it is:
    /// "{}" becomes {"data":"e30="}.
    /// </summary>
    public static string Wrap(string innerJson) =>
        $$"""{"data":"{{Convert.ToBase64String(Encoding.UTF8.GetBytes(innerJson))}}"}""";

    public static Task<HttpResponseMessage> PostAsync(HttpClient client, string body)
    {
        var content = new StringContent(body, Encoding.UTF8);
        // Replaces the text/plain type with a charset that StringContent sets by default.
        content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        return client.PostAsync("register", content);
    }

    /// <summary>Registers and returns the decoded answer's JSON text.</summary>
    public static async Task<string> RegisterAsync(HttpClient client, string qvdid, string primaryId)
    {
        using var response = await PostAsync(client, Wrap(Record(qvdid, primaryId)));
        Assert.Equal(System.Net.HttpStatusCode.OK, response.StatusCode);
        return Unwrap(await response.Content.ReadAsStringAsync());
    }

    public static string Unwrap(string body)
    {
        using var wrapper = JsonDocument.Parse(body);
        // Compares the whole list of names, so an extra property beside "data" fails as surely as
        // a missing one.
        Assert.Equal(["data"], wrapper.RootElement.EnumerateObject().Select(p => p.Name));
        return Encoding.UTF8.GetString(Convert.FromBase64String(wrapper.RootElement.GetProperty("data").GetString()!));
    }

    public static string Qvdid(string answerJson)
    {
        using var answer = JsonDocument.Parse(answerJson);
        return answer.RootElement.GetProperty("qvdid").GetString()!;
    }

    public static bool IsTest(string answerJson)
    {
        using var answer = JsonDocument.Parse(answerJson);
        return answer.RootElement.GetProperty("test_device").GetBoolean();
    }
}

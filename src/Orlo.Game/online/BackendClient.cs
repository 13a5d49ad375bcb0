using System.Text;
using System.Text.Json;
using Orlo.Engine.Web;

namespace Orlo.Backend;

/// <summary>
/// The game's line to the backend: JSON posts with the game's key and, once signed in, the
/// session ticket. Answers come back on the main thread. The ticket lives in memory only and
/// is never written to a log or a file.
/// </summary>
public sealed class BackendClient(Uri? address, string apiKey)
{
    public const string API_KEY_HEADER = "x-api-key";
    public const string TICKET_HEADER = "X-Authorization";

    private static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(15);

    private string? sessionTicket;

    /// <summary>True while a login's ticket is held.</summary>
    public bool HasSession => sessionTicket != null;

    internal void StartSession(string ticket) => sessionTicket = ticket;

    /// <summary>Posts <paramref name="body"/> to the backend path; exactly one of the handlers runs, on the main thread.</summary>
    public void Post(string path, object body, Action<JsonElement> onSuccess, Action<BackendError> onError)
    {
        if (address == null)
        {
            onError(new BackendError(0, "NoBackend", 0, "no backend address is configured"));
            return;
        }
        var request = WebRequest.Post(new Uri(address, "backend/" + path).ToString(), Encoding.UTF8.GetBytes(JsonSerializer.Serialize(body, JsonSerializerOptions.Web)));
        request.Timeout = RequestTimeout;
        request.SetRequestHeader("Content-Type", "application/json");
        request.SetRequestHeader(API_KEY_HEADER, apiKey);
        if (sessionTicket != null)
        {
            request.SetRequestHeader(TICKET_HEADER, sessionTicket);
        }
        request.Send(answered => Answer(answered, onSuccess, onError));
    }

    private static void Answer(WebRequest answered, Action<JsonElement> onSuccess, Action<BackendError> onError)
    {
        JsonElement? root = null;
        try
        {
            using var document = JsonDocument.Parse(answered.Text);
            root = document.RootElement.Clone();
        }
        catch (JsonException)
        {
        }
        if (answered.IsSuccess && root is { ValueKind: JsonValueKind.Object } data)
        {
            onSuccess(data);
            return;
        }
        if (root is { ValueKind: JsonValueKind.Object } error && error.TryGetProperty("errorCode", out var code) && code.TryGetInt32(out var number))
        {
            onError(new BackendError(answered.ResponseCode, Text(error, "error"), number, Text(error, "errorMessage")));
            return;
        }
        onError(new BackendError(answered.ResponseCode, answered.IsSuccess ? "UnreadableAnswer" : "ConnectionError", 0,
            answered.Error ?? "the answer is not a JSON object"));
    }

    private static string Text(JsonElement element, string name) =>
        element.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString()! : "";
}

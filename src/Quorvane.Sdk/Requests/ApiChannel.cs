using Orlo.Engine.Web;

namespace Quorvane;

/// <summary>
/// What both request layers share: the identification headers, the API key for the API host
/// only, the time-out of every request, and the server time read from every answer.
/// </summary>
public sealed class ApiChannel(WebClient web, QuorvaneSDKConfig? config, Func<double> realSeconds)
{
    public const string TIME_HEADER = "Qv-Utctime";

    public const string API_KEY_HEADER = "x-api-key";

    /// <summary>Raised with the text of every non-empty "Qv-Utctime" header, for failed answers too.</summary>
    public event Action<string>? ServerTimeReceived;

    /// <summary>Real seconds since start, on the engine's clock.</summary>
    public double RealSeconds => realSeconds();

    internal WebRequest Send(string method, string url, byte[]? bytes, IEnumerable<KeyValuePair<string, string>>? extraHeaders, Action<WebRequest>? onComplete = null)
    {
        var request = method == "POST" ? WebRequest.Post(url, bytes) : WebRequest.Get(url);
        request.Timeout = config?.RequestTimeout ?? TimeSpan.FromSeconds(QuorvaneSDKConfig.DEFAULT_REQUEST_TIMEOUT_SECONDS);
        var version = QVSDKVersion.Current;
        request.SetRequestHeader("user-agent", version.name);
        request.SetRequestHeader("user-agent-version", version.version);
        if (config is { QvApiKey.Length: > 0 } && IsApiHost(url))
        {
            request.SetRequestHeader(API_KEY_HEADER, config.QvApiKey);
        }
        foreach (var (name, value) in extraHeaders ?? [])
        {
            request.SetRequestHeader(name, value);
        }
        return web.Send(request, onComplete);
    }

    internal void ReadServerTime(WebRequest answered)
    {
        if (answered.GetResponseHeader(TIME_HEADER) is { Length: > 0 } time)
        {
            ServerTimeReceived?.Invoke(time);
        }
    }

    /// <summary>The key goes to the API host's origin only: never to the time or legal hosts, nor anywhere else.</summary>
    private bool IsApiHost(string url) =>
        Uri.TryCreate(config?.QvApiHost, UriKind.Absolute, out var api)
        && Uri.TryCreate(url, UriKind.Absolute, out var target)
        && Uri.Compare(api, target, UriComponents.SchemeAndServer, UriFormat.Unescaped, StringComparison.OrdinalIgnoreCase) == 0;
}

using Orlo.Engine.Timing;

namespace Orlo.Engine.Web;

/// <summary>
/// One GET or POST with its headers (kept in the order they were set) and a raw body. A routine
/// can yield it to wait for the answer; the answer's fields are filled on the main thread, in the
/// frame where the request completes, and never change afterwards.
/// </summary>
public sealed class WebRequest : IWait
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(30);

    private static readonly IReadOnlyDictionary<string, string> NoHeaders = new Dictionary<string, string>();

    private readonly List<KeyValuePair<string, string>> headers = [];
    private Action<WebRequest>? completion;

    private WebRequest(string method, string url, byte[]? body)
    {
        Method = method;
        Url = url;
        Body = body;
    }

    public string Method { get; }

    public string Url { get; }

    /// <summary>The bytes sent as they stand; null for a GET, empty for a POST without a body.</summary>
    public byte[]? Body { get; }

    /// <summary>How long the exchange may take; past it the request fails with <see cref="TimeoutError"/>.</summary>
    public TimeSpan Timeout { get; set; } = DefaultTimeout;

    public IReadOnlyList<KeyValuePair<string, string>> RequestHeaders => headers;

    public bool IsSent { get; private set; }

    public bool IsDone { get; private set; }

    /// <summary>The HTTP status code, 0 when no answer came (network error, time-out).</summary>
    public long ResponseCode { get; private set; }

    public IReadOnlyDictionary<string, string> ResponseHeaders { get; private set; } = NoHeaders;

    public string Text { get; private set; } = "";

    /// <summary>Null on success; the network error, the time-out or the HTTP error status otherwise.</summary>
    public string? Error { get; private set; }

    public bool IsTimedOut { get; private set; }

    public bool IsSuccess => IsDone && Error == null;

    public bool KeepWaiting => !IsDone;

    public const string TimeoutError = "Request timeout";

    public static WebRequest Get(string url) => new("GET", url, null);

    public static WebRequest Post(string url, byte[]? body) => new("POST", url, body ?? []);

    /// <summary>Sets a header: a name set before (in any case) keeps its place and takes the new value.</summary>
    public WebRequest SetRequestHeader(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ThrowIfSent();
        var index = headers.FindIndex(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase));
        if (index >= 0)
        {
            headers[index] = new(headers[index].Key, value);
        }
        else
        {
            headers.Add(new(name, value));
        }
        return this;
    }

    public string? GetResponseHeader(string name) => ResponseHeaders.TryGetValue(name, out var value) ? value : null;

    /// <summary>Sends through the running game's web facility; call on the main thread.</summary>
    public WebRequest Send(Action<WebRequest>? onComplete = null) => WebClient.ForCurrentGame().Send(this, onComplete);

    internal void MarkSent(Action<WebRequest>? onComplete)
    {
        ThrowIfSent();
        IsSent = true;
        completion = onComplete;
    }

    /// <summary>Runs on the main thread only, through the dispatcher.</summary>
    internal void Complete(WebAnswer answer)
    {
        if (IsDone)
        {
            return;
        }
        ResponseCode = answer.Code;
        ResponseHeaders = answer.Headers;
        Text = answer.Text;
        Error = answer.Error;
        IsTimedOut = answer.TimedOut;
        IsDone = true;
        var handler = completion;
        completion = null;
        handler?.Invoke(this);
    }

    private void ThrowIfSent()
    {
        if (IsSent)
        {
            throw new InvalidOperationException($"The request to {Url} was already sent.");
        }
    }
}

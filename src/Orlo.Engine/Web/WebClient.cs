using System.Net.Http.Headers;
using Orlo.Engine.Hosting;

namespace Orlo.Engine.Web;

/// <summary>
/// The engine's web facility: requests go out over one shared <see cref="HttpClient"/> on a pool
/// thread, and their answers come back to the main thread through the dispatcher. The pool side
/// gets only the request's own data, never the game's context, so it cannot touch the engine.
/// </summary>
public sealed class WebClient(MainThreadDispatcher dispatcher)
{
    // One client for the process: sockets are pooled and DNS changes are picked up every few minutes.
    private static readonly HttpClient Http = new(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(2) })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    public static WebClient ForCurrentGame() => new(EngineContext.Current.Dispatcher);

    /// <summary>Starts the exchange; <paramref name="onComplete"/> runs on the main thread with the answer.</summary>
    public WebRequest Send(WebRequest request, Action<WebRequest>? onComplete = null)
    {
        request.MarkSent(onComplete);
        HttpRequestMessage message;
        try
        {
            message = Build(request);
        }
        catch (Exception e) when (e is UriFormatException or ArgumentException or FormatException or InvalidOperationException)
        {
            dispatcher.Post(() => request.Complete(WebAnswer.Failure($"Malformed request: {e.Message}")));
            return request;
        }
        var timeout = request.Timeout;
        var target = dispatcher;
        using (ExecutionContext.SuppressFlow())
        {
            _ = Task.Run(async () =>
            {
                var answer = await Exchange(message, timeout).ConfigureAwait(false);
                target.Post(() => request.Complete(answer));
            });
        }
        return request;
    }

    private static HttpRequestMessage Build(WebRequest request)
    {
        var uri = new Uri(request.Url, UriKind.Absolute);
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            throw new ArgumentException($"Only http and https addresses are served, not {uri.Scheme}.");
        }
        var message = new HttpRequestMessage(new HttpMethod(request.Method), uri);
        if (request.Body != null)
        {
            message.Content = new ByteArrayContent(request.Body);
        }
        foreach (var (name, value) in request.RequestHeaders)
        {
            if (!message.Headers.TryAddWithoutValidation(name, value))
            {
                message.Content ??= new ByteArrayContent([]);
                message.Content.Headers.Remove(name);
                message.Content.Headers.TryAddWithoutValidation(name, value);
            }
        }
        return message;
    }

    private static async Task<WebAnswer> Exchange(HttpRequestMessage message, TimeSpan timeout)
    {
        using var _ = message;
        using var expiry = new CancellationTokenSource(timeout);
        try
        {
            using var response = await Http.SendAsync(message, HttpCompletionOption.ResponseContentRead, expiry.Token).ConfigureAwait(false);
            var text = await response.Content.ReadAsStringAsync(expiry.Token).ConfigureAwait(false);
            var code = (long)response.StatusCode;
            var error = response.IsSuccessStatusCode ? null : $"HTTP/{response.Version} {code} {response.ReasonPhrase}";
            return new WebAnswer(code, Collect(response), text, error, TimedOut: false);
        }
        catch (OperationCanceledException) when (expiry.IsCancellationRequested)
        {
            return WebAnswer.Failure(WebRequest.TimeoutError, timedOut: true);
        }
        catch (Exception e)
        {
            // Whatever the network throws becomes the request's error: the caller always gets an answer.
            return WebAnswer.Failure(e.Message);
        }
    }

    private static Dictionary<string, string> Collect(HttpResponseMessage response)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        Add(response.Headers);
        Add(response.Content.Headers);
        return headers;

        void Add(HttpHeaders from)
        {
            foreach (var (name, values) in from.NonValidated)
            {
                headers[name] = string.Join(", ", values);
            }
        }
    }
}

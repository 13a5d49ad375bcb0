using System.Collections;
using System.Globalization;
using Orlo.Engine.Logging;

namespace Quorvane;

/// <summary>The older request layer: a routine the caller runs, with success and error callbacks.</summary>
public sealed class ApiRequestDEPRECATED(ApiChannel channel)
{
    /// <summary>Real seconds from send to answer of the most recent completed request.</summary>
    public float LastQvResponseTime { get; private set; }

    public IEnumerator Post(string url, byte[]? bytes, IEnumerable<KeyValuePair<string, string>>? extraHeaders, Action<string>? onSuccess, Action<string, long>? onError) =>
        Run("POST", url, bytes, extraHeaders, onSuccess, onError);

    public IEnumerator Get(string url, Action<string>? onSuccess, Action<string, long>? onError) =>
        Run("GET", url, null, null, onSuccess, onError);

    private IEnumerator Run(string method, string url, byte[]? bytes, IEnumerable<KeyValuePair<string, string>>? extraHeaders, Action<string>? onSuccess, Action<string, long>? onError)
    {
        var started = channel.RealSeconds;
        var request = channel.Send(method, url, bytes, extraHeaders);
        yield return request;
        channel.ReadServerTime(request);
        // Set before the callbacks, so a caller reading it there sees this request's duration.
        LastQvResponseTime = (float)(channel.RealSeconds - started);
        if (request.Error is { } error)
        {
            onError?.Invoke(error, request.ResponseCode);
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "API {0} Request Fail\nError: {1}", method, error));
        }
        else
        {
            onSuccess?.Invoke(request.Text);
        }
    }
}

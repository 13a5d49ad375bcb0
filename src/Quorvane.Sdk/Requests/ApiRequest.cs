/*
 * Sends POST and GET requests through the shared channel and returns a BinOnce for each without
 * waiting for the answer. The public overloads all lead to Send, which subscribes its own timing
 * and logging handlers before starting the request. When the answer arrives, Finish completes the
 * result, true or false by whether the request has an error.
 */
using System.Globalization;
using Orlo.Engine.Logging;
using Orlo.Engine.Web;

namespace Quorvane;

/// <summary>The newer request layer: every request is a two-outcome result, true with the answer's text.</summary>
public sealed class ApiRequest(ApiChannel channel)
{
    /// <summary>Raised with the address and the real seconds taken after every successful request.</summary>
    public event Action<string, float>? ApiTechResult;

    public BinOnce<string, ApiError> Post(string url, byte[]? bytes) => Send("POST", url, null, bytes);

    public BinOnce<string, ApiError> Post(string url, IEnumerable<KeyValuePair<string, string>>? headers, byte[]? bytes) => Send("POST", url, headers, bytes);

    public BinOnce<string, ApiError> Get(string url) => Send("GET", url, null, null);

    public BinOnce<string, ApiError> Get(string url, IEnumerable<KeyValuePair<string, string>>? headers) => Send("GET", url, headers, null);

    private BinOnce<string, ApiError> Send(string method, string url, IEnumerable<KeyValuePair<string, string>>? headers, byte[]? bytes)
    {
        var result = new BinOnce<string, ApiError>();
        var started = channel.RealSeconds;
        // Subscribed before the caller gets the result, so ApiTechResult is raised ahead of the
        // caller's own handlers; sent at 10.0 and answered at 10.25, it reports 0.25.
        result.OnTrue(() => ApiTechResult?.Invoke(url, (float)(channel.RealSeconds - started)));
        result.OnFalse(e => Log.Warning(string.Format(CultureInfo.InvariantCulture, "Request to {0} Failed with {1} {2}", url, e.Code, e.Message)));
        channel.Send(method, url, bytes, headers, answered => Finish(result, url, answered));
        return result;
    }

    private void Finish(BinOnce<string, ApiError> result, string url, WebRequest answered)
    {
        // Comes before completion, so ServerTimeReceived listeners have run by the time a result
        // handler does.
        channel.ReadServerTime(answered);
        if (answered.Error is { } error)
        {
            result.CompleteFalse(new ApiError(url, answered.ResponseCode, error));
        }
        else
        {
            result.CompleteTrue(answered.Text);
        }
    }
}

/*
 * Starts a GET without blocking the caller, then hands the verdict to the dispatcher captured when
 * the probe began.
 */
using Orlo.Engine.Hosting;

namespace Orlo.Backend;

/// <summary>The probe over HTTP: any status is an answer; no answer within the time-out is none.</summary>
public sealed class HttpSiteProbe : ISiteProbe
{
    private static readonly TimeSpan TimeOut = TimeSpan.FromSeconds(10);
    private static readonly HttpClient client = new() { Timeout = TimeOut };

    public void Probe(Uri address, Action<bool> answered)
    {
        var dispatcher = EngineContext.Current.Dispatcher;
        _ = Send(address, answered, dispatcher);
    }

    private static async Task Send(Uri address, Action<bool> answered, MainThreadDispatcher dispatcher)
    {
        bool reached;
        try
        {
            // Completes once the headers arrive, without waiting for the body; a 404 or 500 does
            // not throw here.
            using var response = await client.GetAsync(address, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            reached = true;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidOperationException)
        {
            // A time-out arrives as TaskCanceledException, a relative address as
            // InvalidOperationException; both still reach the callback, as false.
            reached = false;
        }
        dispatcher.Post(() => answered(reached));
    }
}

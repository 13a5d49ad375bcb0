using Orlo.Engine.Logging;

namespace Quorvane;

public sealed partial class QVEventService
{
    private static readonly KeyValuePair<string, string>[] BatchHeaders =
    [
        new("Content-Type", "application/json"),
        new("Content-Encoding", "gzip"),
    ];

    /// <summary>The address batches go to: the analytics base, the game id and the version.</summary>
    public string AnalyticsUrl => string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}/{1}/v{2}",
        (sdk.AppConfig?.QvApiHost ?? "").TrimEnd('/') + ANALYTICS_PATH, sdk.AppConfig?.QvGameId ?? "", EVENT_VERSION);

    /// <summary>
    /// Takes the next batch off the ready queue (not off its file): at most the hard count, and
    /// the longest prefix whose summed length stays below the hard size. Empty while a batch is
    /// out or the SDK cannot send.
    /// </summary>
    public List<string> PopVolatileSendableEvents()
    {
        if (eventsArePopped || !ReadyToSend)
        {
            return [];
        }
        var n = Math.Min(readyEvents.Count, maxEventsCountHard);
        var taken = 0;
        long sum = 0;
        while (taken < n && sum + readyEvents[taken].Length < maxBatchSizeHard)
        {
            sum += readyEvents[taken].Length;
            taken++;
        }
        var batch = readyEvents.GetRange(0, taken);
        readyEvents.RemoveRange(0, taken);
        readyCharacters -= sum;
        eventsArePopped = taken > 0;
        return batch;
    }

    /// <summary>
    /// Sends a batch (or the forced text alone); the result completes when the answer is handled.
    /// The body is built and compressed on a pool thread; the answer comes back on the main thread.
    /// </summary>
    public Once Flush(string? forcedEvent = null)
    {
        var done = new Once();
        var batch = forcedEvent != null ? [forcedEvent] : PopVolatileSendableEvents();
        if (batch.Count == 0)
        {
            done.Complete(null);
            return done;
        }
        var url = AnalyticsUrl;
        var gameId = sdk.AppConfig?.QvGameId ?? "";
        var isTest = sdk.IsTestDevice;
        var forced = forcedEvent != null;
        var mainThread = dispatcher;
        using (ExecutionContext.SuppressFlow())
        {
            _ = Task.Run(() =>
            {
                byte[]? body;
                try
                {
                    body = BatchBody.Gzip(BatchBody.Build(gameId, isTest, batch));
                }
                catch (Exception e) when (e is OutOfMemoryException or InvalidOperationException or IOException)
                {
                    body = null;
                    mainThread.Post(() => Log.Error("an analytics batch could not be compressed: " + e.Message));
                }
                mainThread.Post(() => Send(url, body, batch, forced, done));
            });
        }
        return done;
    }

    private void Send(string url, byte[]? body, List<string> batch, bool forced, Once done)
    {
        if (body == null || IsDestroyed)
        {
            Answered(batch, forced, sent: false, done);
            return;
        }
        sdk.Api.Post(url, BatchHeaders, body)
            .OnTrue(text => Answered(batch, forced, text.Contains("RecordId", StringComparison.Ordinal), done))
            .OnFalse(() => Answered(batch, forced, sent: false, done));
    }

    private void Answered(List<string> batch, bool forced, bool sent, Once done)
    {
        if (forced)
        {
            // The launch text lives in memory only; it rides with a later batch when its own send fails.
            if (!sent)
            {
                readyEvents.InsertRange(0, batch);
                readyCharacters += batch.Sum(t => (long)t.Length);
            }
        }
        else if (sent)
        {
            readyFile.Write(true, readyEvents);
            eventsArePopped = false;
        }
        else
        {
            readyEvents.InsertRange(0, batch);
            readyCharacters += batch.Sum(t => (long)t.Length);
            eventsArePopped = false;
        }
        done.Complete(null);
    }
}

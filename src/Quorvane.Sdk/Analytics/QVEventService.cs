using System.Collections;
using System.Globalization;
using Orlo.Engine.Hosting;
using Orlo.Engine.Logging;
using Orlo.Engine.Scenes;
using Orlo.Engine.Storage;
using Orlo.Engine.Timing;

namespace Quorvane;

/// <summary>
/// The SDK's analytics pipeline: every event becomes a flat record with the states that changed
/// and one record per economy item; records wait in the pending queue until the SDK can send,
/// then in the ready queue, both mirrored in line files; gzip batches go to the analytics
/// endpoint by count, size, timer and focus loss. It also keeps the analytics session and hands
/// every event to the trackers, at the end of its frame. Main thread only; compression and
/// sending run off it.
/// </summary>
public sealed partial class QVEventService : Component, IAnalytics
{
    public const string READY_FILE = "readyevents_v4";
    public const string PENDING_FILE = "pendingevents_v4";
    public const string OLD_READY_FILE = "ready.events";
    public const string OLD_PENDING_FILE = "pending.events";
    public const int EVENT_VERSION = 4;
    public const string ANALYTICS_PATH = "/analytics";

    /// <summary>Weeks of offline play at a brisk pace fit; beyond it the oldest records go.</summary>
    public const int MAX_QUEUED_RECORDS = 100_000;

    public const long MAX_QUEUED_CHARACTERS = 48L << 20;

    private readonly List<Dictionary<string, object?>> pendingEvents = [];
    private readonly List<string> readyEvents = [];
    private long pendingCharacters;
    private long readyCharacters;
    private bool eventsArePopped;

    private int flushInterval = 30;
    private int sessionTimeout = 180000;
    private int maxEventSize = 64000;
    private int maxEventsCountSoft = 25;
    private int maxEventsCountHard = 250;
    private int maxBatchSizeSoft = 128000;
    private int maxBatchSizeHard = 512000;

    private QuorvaneSDK sdk = null!;
    private MainThreadDispatcher dispatcher = null!;
    private QVLineStream readyFile = null!;
    private QVLineStream pendingFile = null!;
    private EventDelegate? onEventTracked;
    private Routine? timer;
    private readonly Queue<TrackedEvent> toTrackers = new();
    private bool forwardingToTrackers;

    public event EventDelegate? OnEventTracked
    {
        add
        {
            EventDelegate? seen, next;
            do
            {
                seen = onEventTracked;
                next = (EventDelegate?)Delegate.Combine(seen, value);
            }
            while (Interlocked.CompareExchange(ref onEventTracked, next, seen) != seen);
        }
        remove
        {
            EventDelegate? seen, next;
            do
            {
                seen = onEventTracked;
                next = (EventDelegate?)Delegate.Remove(seen, value);
            }
            while (Interlocked.CompareExchange(ref onEventTracked, next, seen) != seen);
        }
    }

    public List<string> EventBlacklist { get; set; } = [];

    public QVSanitizer Sanitizer { get; private set; } = null!;

    /// <summary>The trackers the service started, in their order.</summary>
    public IReadOnlyList<BaseTracker> Trackers { get; private set; } = [];

    public int FlushInterval => flushInterval;

    public int SessionTimeout => sessionTimeout;

    public int MaxEventSize => maxEventSize;

    public int MaxEventsCountSoft => maxEventsCountSoft;

    public int MaxEventsCountHard => maxEventsCountHard;

    public int MaxBatchSizeSoft => maxBatchSizeSoft;

    public int MaxBatchSizeHard => maxBatchSizeHard;

    public int GetPendingEventsLeft() => pendingEvents.Count;

    public int GetReadyEventsLeft() => readyEvents.Count;

    public bool IsPendingEventsSent() => pendingEvents.Count == 0 && readyEvents.Count == 0 && !eventsArePopped;

    /// <summary>Whether a batch is out and its answer not yet back.</summary>
    public bool BatchInFlight => eventsArePopped;

    /// <summary>The ready texts, oldest first (a batch in flight is not among them).</summary>
    public IReadOnlyList<string> ReadyEvents => readyEvents;

    public string ReadyFilePath => readyFile.Path;

    public string PendingFilePath => pendingFile.Path;

    /// <summary>True when server time, configuration, device id, user id and data consent are all there.</summary>
    public bool ReadyToSend =>
        sdk.TimeKeeper.ServerTimeReady.Completed
        && sdk.AppConfig != null
        && !string.IsNullOrEmpty(sdk.Qvdid)
        && !string.IsNullOrEmpty(sdk.UserId)
        && sdk.Consents.Data.Value;

    /// <summary>Attaches the service: tunables, the queues from their files, the trackers, a first session.</summary>
    internal void Init(QuorvaneSDK owner, DataFolder dataFolder, MainThreadDispatcher mainThread, IReadOnlyList<BaseTracker> trackers)
    {
        sdk = owner;
        dispatcher = mainThread;
        Sanitizer = new QVSanitizer(() => sdk.IsTestMode);
        readyFile = QVLineStream.Get(dataFolder, READY_FILE);
        pendingFile = QVLineStream.Get(dataFolder, PENDING_FILE);
        sdk.OnResourcesChanged += ApplyRemoteTunables;
        ApplyRemoteTunables();
        LoadQueues(dataFolder);
        Trackers = trackers;
        foreach (var tracker in trackers)
        {
            tracker.Initialize();
        }
        // The session exists from here; its first event waits for the first frame, so what is
        // set up right after the SDK is built (consents, states) is what that event reports.
        NewSession();
    }

    /// <summary>Sets the tunables from a dictionary of the remote settings' form; missing or odd entries keep their value.</summary>
    public void ApplyTunables(IReadOnlyDictionary<string, object> tunables)
    {
        flushInterval = Tunable(tunables, "FlushInterval", flushInterval);
        sessionTimeout = Tunable(tunables, "SessionTimeout", sessionTimeout);
        maxEventSize = Tunable(tunables, "MaxEventSize", maxEventSize);
        maxEventsCountSoft = Tunable(tunables, "MaxEventsCountSoft", maxEventsCountSoft);
        maxEventsCountHard = Tunable(tunables, "MaxEventsCountHard", maxEventsCountHard);
        maxBatchSizeSoft = Tunable(tunables, "MaxBatchSizeSoft", maxBatchSizeSoft);
        maxBatchSizeHard = Tunable(tunables, "MaxBatchSizeHard", maxBatchSizeHard);
    }

    protected override void Start()
    {
        TrackEvent("session_start");
        timer = StartRoutine(FlushTimer());
    }

    protected override void OnApplicationFocus(bool focused) => OnFocus(focused);

    // The trackers' share of an event is done once a frame, not on the call that records it.
    protected override void LateUpdate() => ForwardToTrackers();

    protected override void OnApplicationQuit() => ForwardToTrackers();

    /// <summary>Hands the events recorded so far to the trackers, each tracker in turn, oldest first.</summary>
    public void ForwardToTrackers()
    {
        // A tracker's own calls come back here through its link: the loop already running keeps the order.
        if (forwardingToTrackers)
        {
            return;
        }
        forwardingToTrackers = true;
        try
        {
            while (toTrackers.TryDequeue(out var tracked))
            {
                foreach (var tracker in Trackers)
                {
                    tracker.OnEventTracked(tracked);
                }
            }
        }
        finally
        {
            forwardingToTrackers = false;
        }
    }

    protected override void OnDestroy()
    {
        StopRoutine(timer);
        readyFile?.Close();
        pendingFile?.Close();
    }

    private void ApplyRemoteTunables()
    {
        var settings = sdk.QVOpsSettings.Value;
        var tunables = settings.TryGetValue("event_tunables", out var raw) && raw is IDictionary<string, object> given
            ? given
            : QuorvaneSDK.DefaultEventTunables.ToDictionary(p => p.Key, p => (object)p.Value);
        ApplyTunables(tunables.AsReadOnly());
    }

    private static int Tunable(IReadOnlyDictionary<string, object> tunables, string key, int current) =>
        tunables.TryGetValue(key, out var raw) && RemoteValueConverter.TryConvert(raw, out int value) ? value : current;

    private void LoadQueues(DataFolder dataFolder)
    {
        QVLineStream.Get(dataFolder, OLD_READY_FILE).Delete();
        QVLineStream.Get(dataFolder, OLD_PENDING_FILE).Delete();
        pendingFile.Read(lines =>
        {
            var kept = new List<string>(lines.Count);
            foreach (var line in lines)
            {
                if (QVJson.ParseObject(line) is { } record)
                {
                    pendingEvents.Add(record);
                    pendingCharacters += line.Length;
                    kept.Add(line);
                }
            }
            Mend(pendingFile, lines.Count, kept);
        });
        readyFile.Read(lines =>
        {
            // A line cut by a kill would be refused with every batch it rode in: it goes here, once.
            var kept = lines.Where(QVJson.IsObject).ToList();
            readyEvents.AddRange(kept);
            readyCharacters = kept.Sum(l => (long)l.Length);
            Mend(readyFile, lines.Count, kept);
        });
        Cap(pendingEvents, ref pendingCharacters, pendingFile, r => QVJson.Serialize(r).Length, r => QVJson.Serialize(r));
        Cap(readyEvents, ref readyCharacters, readyFile, t => t.Length, t => t);
    }

    // A skipped line, or a last line without its newline, would spoil the next append: the file is written again whole.
    private static void Mend(QVLineStream file, int read, List<string> kept)
    {
        if (kept.Count < read)
        {
            Log.Warning("skipped " + (read - kept.Count).ToString(CultureInfo.InvariantCulture) + " unreadable line(s) of " + file.Path);
        }
        if (kept.Count < read || file.LastReadWasCut)
        {
            file.Write(true, kept);
        }
    }

    /// <summary>Drops the oldest entries beyond the caps (down to nine tenths, so the next few appends do not rewrite again).</summary>
    private static void Cap<T>(List<T> queue, ref long characters, QVLineStream file, Func<T, int> length, Func<T, string> line)
    {
        if (queue.Count <= MAX_QUEUED_RECORDS && characters <= MAX_QUEUED_CHARACTERS)
        {
            return;
        }
        var drop = 0;
        var left = characters;
        while (drop < queue.Count && (queue.Count - drop > MAX_QUEUED_RECORDS * 9 / 10 || left > MAX_QUEUED_CHARACTERS * 9 / 10))
        {
            left -= length(queue[drop]);
            drop++;
        }
        queue.RemoveRange(0, drop);
        characters = left;
        file.Write(true, queue.Select(line).ToList());
        Log.Warning("analytics queue full: dropped the " + drop.ToString(CultureInfo.InvariantCulture) + " oldest record(s) of " + file.Path);
    }

    private IEnumerator FlushTimer()
    {
        while (true)
        {
            yield return Wait.RealSeconds(flushInterval);
            PromotePending();
            var flush = Flush();
            while (!flush.Completed)
            {
                yield return null;
            }
        }
    }
}

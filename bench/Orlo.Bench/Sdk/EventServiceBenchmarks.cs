using BenchmarkDotNet.Attributes;
using Orlo.Engine.Device;
using Orlo.Engine.Hosting;
using Quorvane;

namespace Orlo.Bench.Sdk;

/// <summary>
/// The main thread's share of the analytics road: recording an event (envelope, state ids, an
/// economy change, the line appended to its file), before and after the SDK can send; and
/// starting a flush of 250 ready records, whose body building, gzip and send run elsewhere.
/// Each iteration runs on a fresh headless game without network, so the queues start empty.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class EventServiceBenchmarks
{
    private const int RECORDS_PER_ITERATION = 20000;

    private QuorvaneSDKConfig config = null!;
    private HeadlessHost host = null!;
    private QVEventService events = null!;
    private EconomyChange change = null!;
    private string folder = "";

    [Params(false, true)]
    public bool Ready { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        config = QuorvaneSDKConfig.FromJson("""
            {"_qvApiKey":"bench-key","_qvApiHost":"http://127.0.0.1:9/","_qvTimeHost":"http://127.0.0.1:9/","_qvGameId":"orlo",
             "_qvLegalHost":"http://127.0.0.1:9/","_registrationEndpoint":"http://127.0.0.1:9/register","_qvGameName":"Orlo"}
            """);
        change = new EconomyChange("soft", "coins", 25);
    }

    [IterationSetup(Targets = [nameof(TrackEvent), nameof(TrackEventWithEconomyChange)])]
    public void StartGame() => Start();

    [IterationSetup(Target = nameof(Flush250))]
    public void StartGameWith250Ready()
    {
        Start();
        var ready = Enumerable.Range(0, 250).Select(i => new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["qvdb_target"] = "event",
            ["event_id"] = Guid.NewGuid().ToString("N"),
            ["event_name"] = "level_won",
            ["event_time_local"] = 1_767_268_800_000L,
            ["session_start_time_local"] = 1_767_268_800_000L,
            ["level"] = i,
            ["score"] = i * 120,
        }).ToList();
        // Without the SDK able to send, nothing becomes ready; the flush needs it either way.
        MakeReady();
        events.AddNewEvents(ready);
    }

    [IterationCleanup]
    public void EndGame()
    {
        host.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    [InvocationCount(RECORDS_PER_ITERATION)]
    public void TrackEvent() => events.TrackCustom("level_won", new Dictionary<string, object> { ["level"] = 12, ["score"] = 3400, ["stars"] = 3 });

    [Benchmark]
    [InvocationCount(RECORDS_PER_ITERATION)]
    public void TrackEventWithEconomyChange() => events.TrackItemExchange(change);

    [Benchmark]
    [InvocationCount(1)]
    public int Flush250()
    {
        events.Flush();
        return events.GetReadyEventsLeft();
    }

    private void Start()
    {
        folder = Path.Combine(Path.GetTempPath(), "orlo-bench-events", Guid.NewGuid().ToString("N"));
        host = HeadlessHost.Create(folder, configure: o => o with { Device = new DeviceInfo { InternetReachability = NetworkReachability.NotReachable } });
        var sdk = QuorvaneSDK.Create(SdkDependencies.FromContext(host.Context, config));
        events = sdk.Events;
        // A flush after every 25 events would measure the queue's handling of a batch in flight, not the event.
        events.ApplyTunables(new Dictionary<string, object> { ["MaxEventsCountSoft"] = int.MaxValue, ["MaxBatchSizeSoft"] = int.MaxValue });
        sdk.StateStore.GetState(QVDataState.USER)!["user_level"] = 12;
        host.Step();
        if (Ready)
        {
            MakeReady();
        }
    }

    private void MakeReady()
    {
        var sdk = QuorvaneSDK.Instance!;
        sdk.TimeKeeper.Server = 1_767_268_900_000d;
        sdk.Consents.Data.Value = true;
        sdk.SetUserId("bench-player");
        sdk.StateStore.GetState(QVDataState.DEVICE)!["device_qvdid"] = "qvd-bench";
        events.TrackCustom("becomes_ready");
    }
}

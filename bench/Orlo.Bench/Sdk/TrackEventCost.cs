using System.Diagnostics;
using System.Globalization;
using Orlo.Engine.Device;
using Orlo.Engine.Hosting;
using Quorvane;

namespace Orlo.Bench.Sdk;

/// <summary>
/// The main thread's cost of recording an event, call by call: the states the SDK keeps, an
/// economy change or none, the line appended to its queue file, before and after the SDK can
/// send. A game records a few events a frame, so four calls are timed one by one and then a
/// frame runs (timed on its own: what the SDK does at the frame's end counts there). Three runs
/// of a fresh headless game each; the figures are the median call of each run.
/// Run: dotnet run -c Release --project bench/Orlo.Bench -- track-event [runs] [events]
/// </summary>
public static class TrackEventCost
{
    private const int EventsPerFrame = 4;
    private const int WarmupEvents = 2000;

    private static readonly QuorvaneSDKConfig Config = QuorvaneSDKConfig.FromJson("""
        {"_qvApiKey":"bench-key","_qvApiHost":"http://127.0.0.1:9/","_qvTimeHost":"http://127.0.0.1:9/","_qvGameId":"orlo",
         "_qvLegalHost":"http://127.0.0.1:9/","_registrationEndpoint":"http://127.0.0.1:9/register","_qvGameName":"Orlo","_amplitudeApiKey":"bench"}
        """);

    public static void Run(string[] args)
    {
        var runs = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 3;
        var count = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 20000;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"TrackEvent main-thread cost, {count} events a run, {runs} runs (µs per call: min / median / max of the runs' medians; frame: the frame after every {EventsPerFrame} calls):"));
        (bool Ready, bool Economy)[] cases = [(false, false), (false, true), (true, false), (true, true)];
        var calls = new double[cases.Length, runs];
        var frames = new double[cases.Length, runs];
        var p95 = new double[cases.Length, runs];
        // One untimed round first, so every case is measured after the JIT's tiering has settled;
        // then the cases take turns within each run, so the machine's load falls on all of them.
        foreach (var (ready, economy) in cases)
        {
            Measure(ready, economy, count / 4);
        }
        for (var run = 0; run < runs; run++)
        {
            for (var c = 0; c < cases.Length; c++)
            {
                (calls[c, run], p95[c, run], frames[c, run]) = Measure(cases[c].Ready, cases[c].Economy, count);
            }
        }
        for (var c = 0; c < cases.Length; c++)
        {
            var call = Sorted(calls, c);
            var frame = Sorted(frames, c);
            var tail = Sorted(p95, c);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  ready {cases[c].Ready,-5} economy {cases[c].Economy,-5}: call {call[0]:0.00} / {call[runs / 2]:0.00} / {call[^1]:0.00} µs (p95 median {tail[runs / 2]:0.00}); frame {frame[0]:0.00} / {frame[runs / 2]:0.00} / {frame[^1]:0.00} µs"));
        }
        MeasureFlush(runs);
        MeasureStateWrite(runs);
    }

    private static double[] Sorted(double[,] figures, int row)
    {
        var values = new double[figures.GetLength(1)];
        for (var i = 0; i < values.Length; i++)
        {
            values[i] = figures[row, i];
        }
        Array.Sort(values);
        return values;
    }

    // An event after a state change: the capture hands out a new id, so the states' file is
    // written (atomically, flushed to disk). Timed on the calling thread, a frame between events.
    private static void MeasureStateWrite(int runs)
    {
        const int Events = 40;
        var medians = new double[runs];
        var maxima = new double[runs];
        for (var run = 0; run < runs; run++)
        {
            var folder = Path.Combine(Path.GetTempPath(), "orlo-bench-track", Guid.NewGuid().ToString("N"));
            try
            {
                using var host = HeadlessHost.Create(folder, configure: o => o with { Device = new DeviceInfo { InternetReachability = NetworkReachability.NotReachable } });
                var sdk = QuorvaneSDK.Create(SdkDependencies.FromContext(host.Context, Config));
                host.Step();
                var times = new double[Events];
                var watch = new Stopwatch();
                for (var i = 0; i < Events; i++)
                {
                    sdk.StateStore.GetState(QVDataState.GAME)!["game_level"] = i;
                    watch.Restart();
                    sdk.Events.TrackCustom("level_start", new Dictionary<string, object> { ["level"] = i });
                    times[i] = watch.Elapsed.TotalMilliseconds;
                    host.Step();
                }
                Array.Sort(times);
                medians[run] = times[Events / 2];
                maxima[run] = times[^1];
            }
            finally
            {
                Directory.Delete(folder, recursive: true);
            }
        }
        Array.Sort(medians);
        Array.Sort(maxima);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  event after a state change (states' file written), main thread: median {medians[0]:0.000} / {medians[runs / 2]:0.000} / {medians[^1]:0.000} ms, max {maxima[0]:0.000} / {maxima[runs / 2]:0.000} / {maxima[^1]:0.000} ms"));
    }

    // The main thread's part of sending 250 ready records (taking the batch; building, gzip and
    // the send run elsewhere), and of the ready file's rewrite once an answer says they arrived.
    private static void MeasureFlush(int runs)
    {
        var flushes = new double[runs];
        var rewrites = new double[runs];
        for (var run = 0; run < runs; run++)
        {
            var folder = Path.Combine(Path.GetTempPath(), "orlo-bench-track", Guid.NewGuid().ToString("N"));
            try
            {
                using var host = HeadlessHost.Create(folder, configure: o => o with { Device = new DeviceInfo { InternetReachability = NetworkReachability.NotReachable } });
                var sdk = QuorvaneSDK.Create(SdkDependencies.FromContext(host.Context, Config));
                var events = sdk.Events;
                events.ApplyTunables(new Dictionary<string, object> { ["MaxEventsCountSoft"] = int.MaxValue, ["MaxBatchSizeSoft"] = int.MaxValue });
                host.Step();
                sdk.TimeKeeper.Server = 1_767_268_900_000d;
                sdk.Consents.Data.Value = true;
                sdk.SetUserId("bench-player");
                sdk.StateStore.GetState(QVDataState.DEVICE)!["device_qvdid"] = "qvd-bench";
                for (var i = 0; i < 250; i++)
                {
                    events.TrackCustom("level_won", new Dictionary<string, object> { ["level"] = i, ["score"] = i * 120 });
                }
                host.Step();
                var watch = Stopwatch.StartNew();
                events.Flush();
                flushes[run] = watch.Elapsed.TotalMilliseconds;
                var readyFile = QVLineStream.Get(host.Context.DataFolder, QVEventService.READY_FILE);
                watch.Restart();
                readyFile.Write(true, events.ReadyEvents);
                rewrites[run] = watch.Elapsed.TotalMilliseconds;
            }
            finally
            {
                Directory.Delete(folder, recursive: true);
            }
        }
        Array.Sort(flushes);
        Array.Sort(rewrites);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  flush of 250 ready records, main thread: {flushes[0]:0.000} / {flushes[runs / 2]:0.000} / {flushes[^1]:0.000} ms; the ready file rewritten after the answer (atomic, flushed to disk): {rewrites[0]:0.000} / {rewrites[runs / 2]:0.000} / {rewrites[^1]:0.000} ms"));
    }

    private static (double Call, double P95, double Frame) Measure(bool ready, bool economy, int count)
    {
        var folder = Path.Combine(Path.GetTempPath(), "orlo-bench-track", Guid.NewGuid().ToString("N"));
        try
        {
            using var host = HeadlessHost.Create(folder, configure: o => o with { Device = new DeviceInfo { InternetReachability = NetworkReachability.NotReachable } });
            var sdk = QuorvaneSDK.Create(SdkDependencies.FromContext(host.Context, Config));
            var events = sdk.Events;
            events.ApplyTunables(new Dictionary<string, object> { ["MaxEventsCountSoft"] = int.MaxValue, ["MaxBatchSizeSoft"] = int.MaxValue });
            sdk.StateStore.GetState(QVDataState.USER)!["user_level"] = 12;
            host.Step();
            if (ready)
            {
                sdk.TimeKeeper.Server = 1_767_268_900_000d;
                sdk.Consents.Data.Value = true;
                sdk.SetUserId("bench-player");
                sdk.StateStore.GetState(QVDataState.DEVICE)!["device_qvdid"] = "qvd-bench";
                events.TrackCustom("becomes_ready");
                host.Step();
            }
            var change = new EconomyChange("soft", "coins", 25);
            var attributes = new Dictionary<string, object> { ["level"] = 12, ["score"] = 3400, ["stars"] = 3 };
            var calls = new double[count];
            var frames = new List<double>(count / EventsPerFrame + 1);
            var watch = new Stopwatch();
            for (var i = -WarmupEvents; i < count; i++)
            {
                watch.Restart();
                if (economy)
                {
                    events.TrackItemExchange(change);
                }
                else
                {
                    events.TrackCustom("level_won", attributes);
                }
                var elapsed = watch.Elapsed.TotalMicroseconds;
                if (i >= 0)
                {
                    calls[i] = elapsed;
                }
                if ((i + 1) % EventsPerFrame == 0)
                {
                    watch.Restart();
                    host.Step();
                    if (i >= 0)
                    {
                        frames.Add(watch.Elapsed.TotalMicroseconds);
                    }
                }
            }
            Array.Sort(calls);
            frames.Sort();
            return (calls[count / 2], calls[(int)(count * 0.95)], frames[frames.Count / 2]);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

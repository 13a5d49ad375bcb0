using System.Globalization;
using Orlo.Engine.Device;
using Orlo.Engine.Hosting;
using Quorvane;

namespace Orlo.KillSuite;

/// <summary>
/// The game under the knife for the analytics road: it records events as fast as it can while
/// its frames send batches to the endpoint. A line "tracked RUN:SEQ" is written only once the
/// call has returned, so the parent counts that event as recorded. "drain" sends what is left.
/// </summary>
internal static class EventLoop
{
    public const string EVENT_NAME = "kill_test";
    public const string API_KEY_VARIABLE = "ORLO_KILL_API_KEY";

    public static int Run(string folder, string[] hosts, int round, bool drain)
    {
        using var host = HeadlessHost.Create(folder, configure: o => o with
        {
            Device = new DeviceInfo { InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork },
        });
        var sdk = QuorvaneSDK.Create(SdkDependencies.FromContext(host.Context, Config(hosts)));
        sdk.Initialize();
        sdk.Consents.Data.Value = true;
        sdk.SetUserId("kill-suite-player");
        var events = sdk.Events;
        Console.WriteLine("start " + round.ToString(CultureInfo.InvariantCulture));
        if (drain)
        {
            return Drain(host, events);
        }
        for (var seq = 0; ; seq++)
        {
            events.TrackCustom(EVENT_NAME, new Dictionary<string, object> { ["run"] = round, ["seq"] = seq });
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"tracked {round}:{seq}"));
            if (seq % 3 == 2)
            {
                host.Step();
                // A brisk player, not a flood: three events a frame at about a thousand frames a
                // second, which the endpoint keeps up with, so the queues stay far below their cap.
                Thread.Sleep(1);
            }
        }
    }

    private static int Drain(HeadlessHost host, QVEventService events)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!events.IsPendingEventsSent())
        {
            if (watch.Elapsed > TimeSpan.FromMinutes(2))
            {
                Console.WriteLine("stuck " + events.GetPendingEventsLeft().ToString(CultureInfo.InvariantCulture) + " " + events.GetReadyEventsLeft().ToString(CultureInfo.InvariantCulture));
                return 2;
            }
            if (!events.BatchInFlight)
            {
                events.PromotePending();
                events.Flush();
            }
            host.Step();
        }
        Console.WriteLine("drained");
        return 0;
    }

    private static QuorvaneSDKConfig Config(string[] hosts)
    {
        var key = Environment.GetEnvironmentVariable(API_KEY_VARIABLE) ?? "";
        return QuorvaneSDKConfig.FromJson(System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["_qvApiKey"] = key,
            ["_qvGameName"] = "Orlo",
            ["_qvGameId"] = "orlo",
            ["_qvApiHost"] = hosts[0],
            ["_qvTimeHost"] = hosts[1],
            ["_qvLegalHost"] = hosts[2],
            ["_registrationEndpoint"] = hosts[3],
            ["_sandboxMode"] = false,
        }));
    }
}

/*
 * Builds a headless host, an SDK on its context and a log capture, and ties them into one
 * disposable unit. Config writes the SDK's settings as JSON and parses them; Start takes such a
 * config, or null, and assembles the rest. Giving two Start calls the same data folder lets the
 * second run find what the first one stored.
 */
using System.Globalization;
using Orlo.Engine.Device;
using Orlo.Engine.Hosting;
using Orlo.Engine.Logging;

namespace Quorvane.Tests.Support;

/// <summary>A headless game with the SDK built on it, pointed at a stand-in publisher or at nothing.</summary>
internal sealed class SdkKit : IDisposable
{
    private SdkKit(HeadlessHost host, QuorvaneSDK sdk, LogCapture log, string dataFolder)
    {
        Host = host;
        Sdk = sdk;
        Log = log;
        DataFolder = dataFolder;
    }

    public HeadlessHost Host { get; }
    public QuorvaneSDK Sdk { get; }
    public LogCapture Log { get; }
    public string DataFolder { get; }

    public static string NewDataFolder() => Path.Combine(Path.GetTempPath(), "quorvane-tests", Guid.NewGuid().ToString("N"));

    public static QuorvaneSDKConfig Config(PublisherStandIn? publisher, string apiKey = PublisherStandIn.API_KEY, double timeoutSeconds = 5, bool sandbox = false)
    {
        // The text ends in a slash, which the registration endpoint relies on when it appends
        // "register".
        var api = publisher?.ApiHost.ToString() ?? "http://127.0.0.1:9/";
        // With two dollar signs only doubled braces are holes, so single ones stay JSON. Values go
        // in unescaped: an apiKey with a quote or backslash would break the text.
        var json = $$"""
            {
              "_qvApiKey": "{{apiKey}}",
              "_qvGameName": "Orlo",
              "_qvGameId": "orlo",
              "_qvGameIdAbbr": "orl",
              "_qvSystemId": "sys-1",
              "_qvApiHost": "{{api}}",
              "_qvTimeHost": "{{publisher?.TimeHost.ToString() ?? "http://127.0.0.1:9/"}}",
              "_qvLegalHost": "{{publisher?.LegalHost.ToString() ?? "http://127.0.0.1:9/"}}",
              "_registrationEndpoint": "{{api}}register",
              "_sandboxMode": {{(sandbox ? "true" : "false")}},
              "_requestTimeoutSeconds": {{timeoutSeconds.ToString(CultureInfo.InvariantCulture)}}
            }
            """;
        return QuorvaneSDKConfig.FromJson(json);
    }

    /// <summary>Builds the SDK; <paramref name="initialize"/> also starts it.</summary>
    public static SdkKit Start(QuorvaneSDKConfig? config, string? dataFolder = null, bool online = true, DateTime? utcStart = null, bool initialize = true, Action<QuorvaneSDK>? beforeInitialize = null)
    {
        dataFolder ??= NewDataFolder();
        var host = HeadlessHost.Create(dataFolder, utcStart: utcStart, configure: o => o with
        {
            Device = new DeviceInfo { InternetReachability = online ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable },
        });
        // Capturing starts before the SDK is created, so messages logged during creation can be
        // checked too.
        var log = host.Context.Log.Capture();
        var sdk = QuorvaneSDK.Create(SdkDependencies.FromContext(host.Context, config));
        // The hook sees a created but uninitialized SDK, in time to subscribe before Initialize
        // does its work.
        beforeInitialize?.Invoke(sdk);
        if (initialize)
        {
            sdk.Initialize();
        }
        return new SdkKit(host, sdk, log, dataFolder);
    }

    public int Warnings(string fragment) => Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains(fragment, StringComparison.Ordinal));

    public void Dispose()
    {
        Log.Dispose();
        Host.Dispose();
    }
}

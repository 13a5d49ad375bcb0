using BenchmarkDotNet.Attributes;
using Orlo.Engine.Device;
using Orlo.Engine.Hosting;
using Quorvane;

namespace Orlo.Bench.Sdk;

/// <summary>
/// The main thread's share of the SDK's start-up: building the SDK object with its services
/// (state file, device information, install id), starting it, and handling the registration's
/// answer. Each start runs on a fresh headless game without network, so nothing waits on a socket;
/// the baseline is the same game without the SDK.
/// </summary>
[MemoryDiagnoser]
public class SdkStartupBenchmarks
{
    private const string ANSWER = """{"data":"eyJxdmRpZCI6InF2ZC0xMjM0NTY3ODkwMTIiLCJ0ZXN0X2RldmljZSI6ZmFsc2UsIm1lc3NhZ2UiOiJ3ZWxjb21lIiwiZXJyb3IiOiIifQ=="}""";

    private readonly string secondLaunchFolder = Path.Combine(Path.GetTempPath(), "orlo-bench-sdk", Guid.NewGuid().ToString("N"));
    private QuorvaneSDKConfig config = null!;
    private HeadlessHost answerHost = null!;
    private QuorvaneSDK answerSdk = null!;

    [GlobalSetup]
    public void Setup()
    {
        config = QuorvaneSDKConfig.FromJson("""
            {"_qvApiKey":"bench-key","_qvApiHost":"http://127.0.0.1:9/","_qvTimeHost":"http://127.0.0.1:9/",
             "_qvLegalHost":"http://127.0.0.1:9/","_registrationEndpoint":"http://127.0.0.1:9/register","_qvGameName":"Orlo"}
            """);
        using (var host = NewHost(secondLaunchFolder))
        {
            var sdk = QuorvaneSDK.Create(SdkDependencies.FromContext(host.Context, config));
            sdk.Initialize();
            host.Step();
        }
        answerHost = NewHost(null);
        answerSdk = QuorvaneSDK.Create(SdkDependencies.FromContext(answerHost.Context, config));
    }

    [GlobalCleanup]
    public void Cleanup() => answerHost.Dispose();

    [Benchmark(Baseline = true)]
    public void GameWithoutSdk()
    {
        using var host = NewHost(null);
        host.Step();
    }

    [Benchmark]
    public bool FirstLaunch() => Start(null);

    [Benchmark]
    public bool SecondLaunch() => Start(secondLaunchFolder);

    [Benchmark]
    public bool HandleRegistrationAnswer()
    {
        answerHost.Context.MakeCurrent();
        var registration = new DeviceRegistration(answerSdk, answerSdk.Requests, answerHost.Context.Device, new DesktopNativeCompanion(answerHost.Context.Device, () => "install"));
        registration.OnRegistrationSuccess(ANSWER, config);
        return registration.Result.Completed;
    }

    private bool Start(string? folder)
    {
        using var host = NewHost(folder);
        var sdk = QuorvaneSDK.Create(SdkDependencies.FromContext(host.Context, config));
        sdk.Initialize();
        host.Step();
        return sdk.Initialized;
    }

    private static HeadlessHost NewHost(string? folder) => HeadlessHost.Create(folder, configure: o => o with
    {
        Device = new DeviceInfo { InternetReachability = NetworkReachability.NotReachable },
    });
}

using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Orlo.Services;

namespace Orlo.Bench.Services;

/// <summary>
/// What embedding the services costs the game's start: the three hosts up on free loopback ports
/// over an existing data folder, until the time host has answered once, then stopped again.
/// The cold job is the game's case: the first start in a fresh process, compilation included.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(id: "warm")]
[SimpleJob(RunStrategy.ColdStart, launchCount: 10, warmupCount: 0, iterationCount: 1, id: "cold")]
public class EmbeddedServicesStartBenchmarks
{
    private string folder = "";
    private HttpClient client = null!;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "orlo-bench-services", Guid.NewGuid().ToString("N"));
        client = new HttpClient();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        client.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public async Task<Uri> StartAndStop()
    {
        var services = await EmbeddedServices.StartAsync(Options());
        var address = services.ApiAddress;
        await services.StopAsync();
        return address;
    }

    [Benchmark]
    public async Task<string> StartUntilFirstAnswer()
    {
        var services = await EmbeddedServices.StartAsync(Options());
        var time = await client.GetStringAsync(services.TimeAddress);
        await services.StopAsync();
        return time;
    }

    private ServicesOptions Options() => new() { ApiKey = "bench-key", DataFolder = folder };
}

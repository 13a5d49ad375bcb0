using BenchmarkDotNet.Attributes;
using Orlo.Engine.Hosting;
using Orlo.Progress;

namespace Orlo.Bench.Progress;

/// <summary>The remote values at start-up: defined with their defaults, written to their cache and read back at an offline start.</summary>
[MemoryDiagnoser]
public class RemoteValuesCacheBenchmarks
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = HeadlessHost.Create();
        CRM.Instance.DefineLeanplumVariables();
        CRM.Instance.Save();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public int Define()
    {
        host.Context.MakeCurrent();
        CRM.Instance.DefineLeanplumVariables();
        return CRM.Instance.GetMaxLives();
    }

    [Benchmark]
    public void Save()
    {
        host.Context.MakeCurrent();
        CRM.Instance.Save();
    }

    [Benchmark]
    public int LoadOffline()
    {
        host.Context.MakeCurrent();
        CRM.Instance.Load();
        BoosterManager.Instance.LoadFromCache();
        return CRM.Instance.GetMaxLives();
    }
}

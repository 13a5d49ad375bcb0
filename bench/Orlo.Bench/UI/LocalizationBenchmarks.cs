/*
 * Times two localization paths over one headless host: loading a language's table, and switching
 * language followed by one lookup. Setup creates the host before the shared LocalizationSystem,
 * and each benchmark first makes that host's context current.
 */
using BenchmarkDotNet.Attributes;
using Orlo.Engine.Hosting;
using Orlo.Utils;

namespace Orlo.Bench.UI;

/// <summary>Reading the shipped localization table at start-up, and switching the language while the game runs.</summary>
[MemoryDiagnoser]
public class LocalizationBenchmarks
{
    private HeadlessHost host = null!;
    private LocalizationSystem texts = null!;
    private bool japanese;

    [GlobalSetup]
    public void Setup()
    {
        host = HeadlessHost.Create();
        texts = new LocalizationSystem("en");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public int LoadTable()
    {
        host.Context.MakeCurrent();
        texts.Load("ja");
        return texts.localizedJP.Count;
    }

    [Benchmark]
    public string SwitchLanguage()
    {
        host.Context.MakeCurrent();
        // Alternates ja, ru, ja, so consecutive calls never ask for the same language.
        japanese = !japanese;
        texts.SetLanguage(japanese ? "ja" : "ru");
        return texts.GetLocalizedValue(LocalizationKeys.LEVEL);
    }
}

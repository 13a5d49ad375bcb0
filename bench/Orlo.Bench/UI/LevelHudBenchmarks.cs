using BenchmarkDotNet.Attributes;
using Orlo.Engine.Hosting;
using Orlo.Engine.UI;

namespace Orlo.Bench.UI;

/// <summary>
/// The level's HUD in steady play (a settled pile, no pair in the air): a whole headless frame,
/// and turning the HUD into triangles, boxes and glyphs. The HUD's own share allocates nothing;
/// what a frame allocates is the engine's and is the same without the HUD.
/// </summary>
[MemoryDiagnoser]
public class LevelHudBenchmarks
{
    private readonly UiDrawList list = new();
    private readonly List<UiElement> scratch = [];
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = HeadlessHost.Create(seed: 3, configure: o => OrloGame.Adapt(o, new LaunchOptions()));
        OrloGame.Prepare(host.Context);
        OrloGame.Launch(host.Context, new LaunchOptions { Level = 5, Seed = 3 });
        host.RunFor(8);
        UiDrawing.Build(host.Context, list, scratch);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.Step();

    [Benchmark]
    public int BuildHudDrawList()
    {
        UiDrawing.Build(host.Context, list, scratch);
        return list.Shapes.Count + list.VertexCount + list.Glyphs.Count;
    }
}

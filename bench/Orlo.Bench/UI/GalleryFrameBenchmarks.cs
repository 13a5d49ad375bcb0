using BenchmarkDotNet.Attributes;
using Orlo.Engine.Hosting;
using Orlo.Engine.UI;
using Orlo.Scenes;

namespace Orlo.Bench.UI;

/// <summary>
/// The UI kit's cost in a frame, on the gallery (every widget of the kit, about 300 graphics with
/// gradients, shadows and outlined text): a whole headless frame, and turning the screen into
/// triangles, boxes and glyphs. Neither should allocate once the first frame has laid the labels out.
/// </summary>
[MemoryDiagnoser]
public class GalleryFrameBenchmarks
{
    private readonly UiDrawList list = new();
    private readonly List<UiElement> scratch = [];
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = HeadlessHost.Create();
        OrloGame.Configure(host.Context);
        host.Context.Scenes.LoadScene(GalleryScene.Name);
        host.Step(2);
        UiDrawing.Build(host.Context, list, scratch);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.Step();

    [Benchmark]
    public int BuildDrawList()
    {
        UiDrawing.Build(host.Context, list, scratch);
        return list.Shapes.Count + list.VertexCount + list.Glyphs.Count;
    }
}

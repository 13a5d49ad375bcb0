using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Orlo.Engine.Hosting;
using Orlo.Engine.Scenes;
using Orlo.Gameplay.Core;
using Orlo.Progress;
using Orlo.Scenes;

namespace Orlo.Bench.Levels;

/// <summary>
/// Frame CPU time (logic and physics, no drawing) of the biggest level the catalogue allows:
/// every pack unlocked and a 72-pair template, 144 toys. Measured over the level's first
/// frames (its start recorded, states written), while the pile settles and while a toy is
/// dragged around over it.
/// Run: dotnet run -c Release --project bench/Orlo.Bench -- level-frames
/// </summary>
public static class LevelFrameTime
{
    private const int WarmupFrames = 30;
    private const int SettleFrames = 300;
    private const int DragFrames = 300;

    public static void Run()
    {
        using var host = HeadlessHost.Create(seed: 3, configure: o => OrloGame.Adapt(o, new LaunchOptions()));
        OrloGame.Prepare(host.Context);
        PlayerProfile.Instance.UnlockedPacks = 5;
        OrloGame.Launch(host.Context, new LaunchOptions { Level = 11, Seed = 3 });
        var toys = SceneObject.FindObjectsOfType<Toy>().Count();

        // The level's first frames: its start is recorded (events, states written), the pile drops.
        var opening = Measure(host, WarmupFrames, _ => { });
        var settling = Measure(host, SettleFrames, _ => { });

        var drag = SceneObject.FindObjectOfType<DragAndDrop>()!;
        var camera = drag.mainCamera!;
        var target = SceneObject.FindObjectsOfType<Toy>().OrderByDescending(t => t.Transform.Position.Y).First();
        var start = camera.WorldToScreenPoint(target.Transform.Position);
        host.Input.PointerDown(new Vector2(start.X, start.Y));
        host.Step();
        var width = host.Context.Device.Width;
        var dragging = Measure(host, DragFrames, frame =>
        {
            var x = width * (0.2f + 0.6f * (0.5f + 0.5f * MathF.Sin(frame * 0.05f)));
            host.Input.PointerMove(new Vector2(x, start.Y + 200f * MathF.Sin(frame * 0.03f)));
        });

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Level frame CPU time, {toys} toys, headless (logic + physics), a toy held while dragging: {drag.IsDragging}:"));
        Report("level start  ", opening);
        Report("pile settling", settling);
        Report("toy dragged ", dragging);
    }

    private static double[] Measure(HeadlessHost host, int frames, Action<int> beforeFrame)
    {
        var times = new double[frames];
        var watch = new Stopwatch();
        var collections = GC.CollectionCount(0);
        for (var i = 0; i < frames; i++)
        {
            beforeFrame(i);
            watch.Restart();
            host.Step();
            times[i] = watch.Elapsed.TotalMilliseconds;
        }
        var slowest = Array.IndexOf(times, times.Max());
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  (slowest: frame {slowest} of {frames}; {GC.CollectionCount(0) - collections} collections meanwhile)"));
        Array.Sort(times);
        return times;
    }

    private static void Report(string phase, double[] sorted) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {phase}: median {sorted[sorted.Length / 2]:0.000} ms, p95 {sorted[(int)(sorted.Length * 0.95)]:0.000} ms, max {sorted[^1]:0.000} ms (target: median <= 1.7 ms, p95 well under 8 ms)"));
}

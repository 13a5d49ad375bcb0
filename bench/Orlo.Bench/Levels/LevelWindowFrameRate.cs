using System.Globalization;
using Orlo.Engine.Hosting;
using Orlo.Engine.Rendering;
using Orlo.Engine.Scenes;
using Orlo.Engine.Storage;
using Orlo.Engine.Timing;
using Orlo.Gameplay.Core;
using Orlo.Progress;
using Orlo.Scenes;

namespace Orlo.Bench.Levels;

/// <summary>
/// Frames per second of the real window showing the biggest level (144 toys), optionally played by
/// the bot, with an optional screenshot at the end.
/// Run under xvfb-run: dotnet run -c Release --project bench/Orlo.Bench -- level-window [seconds] [screenshot.png] [autoplay]
/// </summary>
public static class LevelWindowFrameRate
{
    private const double WarmUpSeconds = 3;
    // The physics engine still grows its contact pools while the pile comes to rest.
    private const double SettledAfterSeconds = 8;

    public static void Run(string[] args)
    {
        var seconds = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 8;
        var screenshot = args.Length > 1 ? args[1] : null;
        var launch = new LaunchOptions { AutoPlay = args.Length > 2 && args[2] == "autoplay" };
        var folder = new DataFolder(Path.Combine(Path.GetTempPath(), "orlo-bench", Guid.NewGuid().ToString("N")));
        var window = new WindowOptions
        {
            TargetFps = 0,
            QuitAfterSeconds = WarmUpSeconds + seconds,
            ScreenshotPath = screenshot,
            ScreenshotAfterSeconds = screenshot == null ? null : WarmUpSeconds + seconds - 0.1,
        };
        using var host = WindowHost.Create(window, folder, configure: o => OrloGame.Adapt(o, launch));
        OrloGame.Prepare(host.Context);
        PlayerProfile.Instance.UnlockedPacks = 5;
        OrloGame.Launch(host.Context, launch with { Level = 11, Seed = 3 });
        var meter = new SceneObject("Meter").AddComponent<FrameMeter>();
        SceneObject.DontDestroyOnLoad(meter.SceneObject);
        var toys = SceneObject.FindObjectsOfType<Toy>().Count();

        host.Run();

        var frames = meter.FrameSeconds.Order().Select(f => (double)f).ToArray();
        var mean = frames.Length == 0 ? double.NaN : frames.Average();
        var renderer = (RaylibRenderer)host.Context.Renderer;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{toys} toys at {host.Context.Device.Width}x{host.Context.Device.Height} (last frame: {renderer.MeshesDrawn} meshes drawn, {renderer.TrianglesDrawn} triangles, {renderer.MeshesFromStillPicture} from the still picture): " +
            $"{1 / mean:F1} fps over {frames.Length} frames, " +
            $"mean {mean * 1000:F2} ms, median {Percentile(frames, 0.5) * 1000:F2} ms, 95th percentile {Percentile(frames, 0.95) * 1000:F2} ms, " +
            $"main thread {meter.AllocatedBytes / Math.Max(1, frames.Length)} B a frame, " +
            $"{meter.SettledBytes} B in all over the {meter.SettledFrames} frames after {SettledAfterSeconds} s; " +
            $"{renderer.FramesWithStillPicture} frames of {host.Context.Time.FrameCount} over a picture of still meshes, {renderer.StillPicturesMade} pictures made"));
    }

    private static double Percentile(double[] sorted, double share) => sorted.Length == 0 ? double.NaN : sorted[(int)(sorted.Length * share)];

    private sealed class FrameMeter : Component
    {
        private long firstAllocated = -1;
        private long settledAllocated = -1;

        // Room for every frame, so that counting them makes no garbage of its own; single precision,
        // since the level's own memory is measured beside it.
        public List<float> FrameSeconds { get; } = new(100_000);

        /// <summary>Bytes the main thread allocated over the measured frames.</summary>
        public long AllocatedBytes { get; private set; }

        /// <summary>Bytes the main thread allocated once the pile had settled, and over how many frames.</summary>
        public long SettledBytes { get; private set; }

        public int SettledFrames { get; private set; }

        protected internal override void Update()
        {
            if (Time.RealtimeSinceStartup > WarmUpSeconds)
            {
                var allocated = GC.GetAllocatedBytesForCurrentThread();
                if (firstAllocated < 0)
                {
                    firstAllocated = allocated;
                }
                AllocatedBytes = allocated - firstAllocated;
                FrameSeconds.Add(Time.UnscaledDeltaTime);
                if (Time.RealtimeSinceStartup > SettledAfterSeconds)
                {
                    if (settledAllocated < 0)
                    {
                        settledAllocated = allocated;
                    }
                    SettledBytes = allocated - settledAllocated;
                    SettledFrames++;
                }
            }
        }
    }
}

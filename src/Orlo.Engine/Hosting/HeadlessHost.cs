using Orlo.Engine.Input;
using Orlo.Engine.Storage;
using Orlo.Engine.Timing;

namespace Orlo.Engine.Hosting;

/// <summary>
/// A host without window, sound or GPU, stepped by its caller on a manual clock: the same frame
/// loop as the window, apart from drawing. The wall clock moves with the frames.
/// </summary>
public sealed class HeadlessHost : GameHost
{
    public const double DefaultFrameSeconds = 1d / 60d;

    private HeadlessHost(EngineOptions options, ManualWallClock? wallClock, ManualBootClock? bootClock)
        : base(options)
    {
        WallClock = wallClock;
        BootClock = bootClock;
    }

    /// <summary>The injected pointer and keys of this host.</summary>
    public InjectedInput Input => (InjectedInput)Context.InputSource;

    /// <summary>The manual wall clock, when the host made its own.</summary>
    public ManualWallClock? WallClock { get; }

    /// <summary>The manual boot clock, when the host made its own; it moves with the frames like the wall clock.</summary>
    public ManualBootClock? BootClock { get; }

    public double FrameSeconds { get; set; } = DefaultFrameSeconds;

    /// <summary>A host on a data folder of its own (a fresh temporary folder when none is given).</summary>
    public static HeadlessHost Create(string? dataFolder = null, int seed = 0, string? contentRoot = null, DateTime? utcStart = null, Func<EngineOptions, EngineOptions>? configure = null)
    {
        var wallClock = new ManualWallClock(utcStart ?? new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc));
        var options = new EngineOptions
        {
            DataFolder = new DataFolder(dataFolder ?? Path.Combine(Path.GetTempPath(), "orlo-tests", Guid.NewGuid().ToString("N"))),
            ContentRoot = contentRoot ?? Path.Combine(AppContext.BaseDirectory, "content"),
            WallClock = wallClock,
            BootClock = new ManualBootClock(TimeSpan.FromHours(3)),
            Input = new InjectedInput(),
            Log = new Logging.Logger(sink: null),
            Seed = seed,
            // A test host reaches no network unless its test says so.
            Device = new Device.DeviceInfo { InternetReachability = Device.NetworkReachability.NotReachable },
        };
        if (configure != null)
        {
            options = configure(options);
        }
        return new HeadlessHost(options, options.WallClock as ManualWallClock, options.BootClock as ManualBootClock);
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            RunFrame(FrameSeconds);
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunFor(double seconds)
    {
        var frames = (int)Math.Ceiling(seconds / FrameSeconds - 1e-9);
        Step(Math.Max(frames, 0));
    }

    /// <summary>Runs frames until the condition holds; false if it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, double maximumSeconds = 30)
    {
        var frames = (int)Math.Ceiling(maximumSeconds / FrameSeconds);
        for (var i = 0; i < frames; i++)
        {
            if (condition())
            {
                return true;
            }
            RunFrame(FrameSeconds);
        }
        return condition();
    }

    protected override void AfterFrame()
    {
        WallClock?.Advance(TimeSpan.FromSeconds(FrameSeconds));
        BootClock?.Advance(TimeSpan.FromSeconds(FrameSeconds));
    }
}

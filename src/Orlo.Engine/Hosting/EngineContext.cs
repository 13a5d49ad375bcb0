using Orlo.Engine.Assets;
using Orlo.Engine.Audio;
using Orlo.Engine.Device;
using Orlo.Engine.Input;
using Orlo.Engine.Logging;
using Orlo.Engine.Mathematics;
using Orlo.Engine.Physics;
using Orlo.Engine.Rendering;
using Orlo.Engine.Scenes;
using Orlo.Engine.Storage;
using Orlo.Engine.Timing;
using Orlo.Engine.Tweening;
using Orlo.Engine.UI;

namespace Orlo.Engine.Hosting;

/// <summary>
/// One running game: its clock, scenes, physics, input, assets, store and singletons. The static
/// facades (Time, Pointer, Resources, PlayerPrefs, Log…) reach the context of the calling flow,
/// so several games (tests) can run side by side in one process.
/// </summary>
public sealed class EngineContext
{
    private static readonly AsyncLocal<EngineContext?> current = new();
    private readonly List<Exception> unhandled = [];

    public EngineContext(EngineOptions options)
    {
        Options = options;
        DataFolder = options.DataFolder;
        WallClock = options.WallClock;
        Log = options.Log;
        Device = options.Device;
        Renderer = options.Renderer;
        Audio = options.Audio;
        InputSource = options.Input;
        Random = new GameRandom(options.Seed);
        Time = new TimeState();
        Prefs = new KeyValueStore(DataFolder, Log);
        Assets = new AssetStore(options.ContentRoot);
        Lifecycle = new ComponentLifecycle(this);
        Routines = new RoutineScheduler(this);
        Tweens = new TweenManager(Time);
        Scenes = new SceneManager(this);
        Physics = new PhysicsWorld(this);
        Ui = new UiSystem(this);
    }

    /// <summary>The context of the calling flow; throws when no game runs there.</summary>
    public static EngineContext Current => current.Value ?? throw new InvalidOperationException("No game is running on this thread: create a host first.");

    public static EngineContext? CurrentOrNull => current.Value;

    public EngineOptions Options { get; }
    public DataFolder DataFolder { get; }
    public IWallClock WallClock { get; }
    public Logger Log { get; }
    public DeviceInfo Device { get; }
    public IRenderer Renderer { get; }
    public IAudioBackend Audio { get; }
    public IInputSource InputSource { get; }
    public GameRandom Random { get; }
    public TimeState Time { get; }
    public KeyValueStore Prefs { get; }
    public AssetStore Assets { get; }
    public SceneManager Scenes { get; }
    public PhysicsWorld Physics { get; }
    public UiSystem Ui { get; }
    public InputState Input { get; } = new();
    public SingletonRegistry Singletons { get; } = new();
    public MainThreadDispatcher Dispatcher { get; } = new();
    public UrlOpener UrlOpener { get; } = new();

    public bool IsQuitting { get; private set; }

    public bool QuitRequested { get; private set; }

    /// <summary>Exceptions that components, routines and tweens threw; logged, and kept for tests.</summary>
    public IReadOnlyList<Exception> UnhandledExceptions
    {
        get { lock (unhandled) return unhandled.ToArray(); }
    }

    internal ComponentLifecycle Lifecycle { get; }
    internal RoutineScheduler Routines { get; }
    internal TweenManager Tweens { get; }

    /// <summary>Makes this the context of the calling flow (and of work it starts).</summary>
    public void MakeCurrent() => current.Value = this;

    public void RequestQuit() => QuitRequested = true;

    internal void BeginQuit() => IsQuitting = true;

    internal void ReportUnhandled(Exception e, string where)
    {
        lock (unhandled) unhandled.Add(e);
        Log.Write(LogLevel.Error, $"{where}: {e}");
    }

    internal static void ClearCurrent() => current.Value = null;
}

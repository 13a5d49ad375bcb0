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
/// facades (Time, Pointer, Resources, PlayerPrefs, Log…) reach the game of the calling thread,
/// so several games (tests) can run side by side in one process, each on a thread of its own.
/// The game belongs to the thread that made it current: work on any other thread sees no game
/// and hands its results back through <see cref="Dispatcher"/>.
/// </summary>
public sealed class EngineContext
{
    // Per thread, not per async flow: a pool thread must never inherit the game of its caller.
    [ThreadStatic]
    private static EngineContext? current;

    private readonly List<Exception> unhandled = [];
    private readonly TimeState time;
    private readonly KeyValueStore prefs;
    private readonly SceneManager scenes;
    private readonly int mainThreadId;

    /// <summary>Builds a game that belongs to the calling thread.</summary>
    public EngineContext(EngineOptions options)
    {
        mainThreadId = Environment.CurrentManagedThreadId;
        Options = options;
        DataFolder = options.DataFolder;
        WallClock = options.WallClock;
        BootClock = options.BootClock;
        Log = options.Log;
        Device = options.Device;
        Renderer = options.Renderer;
        Audio = options.Audio;
        InputSource = options.Input;
        Random = new GameRandom(options.Seed);
        UrlOpener = new UrlOpener(options.UrlLauncher, Log, options.MarketWebPage);
        Clipboard = options.Clipboard;
        time = new TimeState();
        prefs = new KeyValueStore(DataFolder, Log);
        Assets = new AssetStore(options.ContentRoot);
        Lifecycle = new ComponentLifecycle(this);
        Routines = new RoutineScheduler(this);
        Tweens = new TweenManager(time);
        scenes = new SceneManager(this);
        Physics = new PhysicsWorld(this);
        Ui = new UiSystem(this);
    }

    /// <summary>The game of the calling thread; throws when no game runs there.</summary>
    public static EngineContext Current => current ?? throw new InvalidOperationException(
        "No game is running on this thread: create a host first, or hand the work back to the main thread through the dispatcher.");

    public static EngineContext? CurrentOrNull => current;

    public EngineOptions Options { get; }
    public DataFolder DataFolder { get; }
    public IWallClock WallClock { get; }
    /// <summary>The machine's time since boot, which the user cannot set.</summary>
    public IBootClock BootClock { get; }
    public Logger Log { get; }
    public DeviceInfo Device { get; }
    public IRenderer Renderer { get; }
    public IAudioBackend Audio { get; }
    public IInputSource InputSource { get; }
    public GameRandom Random { get; }
    /// <summary>The clock of the frames; main thread only.</summary>
    public TimeState Time
    {
        get
        {
            CheckMainThread("The frame clock");
            return time;
        }
    }

    /// <summary>The key-value store; main thread only.</summary>
    public KeyValueStore Prefs
    {
        get
        {
            CheckMainThread("The key-value store");
            return prefs;
        }
    }

    public AssetStore Assets { get; }

    /// <summary>The scenes; main thread only.</summary>
    public SceneManager Scenes
    {
        get
        {
            CheckMainThread("The scene manager");
            return scenes;
        }
    }
    public PhysicsWorld Physics { get; }
    public UiSystem Ui { get; }
    public InputState Input { get; } = new();
    public SingletonRegistry Singletons { get; } = new();
    public MainThreadDispatcher Dispatcher { get; } = new();
    public UrlOpener UrlOpener { get; }
    public IClipboard Clipboard { get; }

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

    /// <summary>True on the thread that runs this game's frames.</summary>
    public bool IsMainThread => Environment.CurrentManagedThreadId == mainThreadId;

    /// <summary>Makes this the game of the calling thread, which must be the thread that built it.</summary>
    public void MakeCurrent()
    {
        CheckMainThread("Running the game");
        current = this;
    }

    /// <summary>Fails loudly when called off the main thread: the scene, time and storage belong to it.</summary>
    /// <exception cref="InvalidOperationException">The caller runs on another thread.</exception>
    public void CheckMainThread(string what)
    {
        if (!IsMainThread)
        {
            throw new InvalidOperationException(
                $"{what} belongs to the game's main thread (thread {mainThreadId}), not thread {Environment.CurrentManagedThreadId}: hand the work back through the dispatcher.");
        }
    }

    public void RequestQuit() => QuitRequested = true;

    internal void BeginQuit() => IsQuitting = true;

    internal void ReportUnhandled(Exception e, string where)
    {
        lock (unhandled) unhandled.Add(e);
        Log.Write(LogLevel.Error, $"{where}: {e}");
    }
}

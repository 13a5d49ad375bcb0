using Orlo.Engine.Audio;
using Orlo.Engine.Device;
using Orlo.Engine.Logging;
using Orlo.Engine.Rendering;
using Orlo.Engine.Storage;
using Orlo.Engine.Timing;
using Raylib_cs;

namespace Orlo.Engine.Hosting;

/// <summary>
/// Runs the game in a resizable desktop window drawn by raylib, on the real clock: the screen
/// size follows the window, focus and minimising reach the game, F11 toggles full screen. The run
/// ends when the window closes, the game quits, or a timed quit or screenshot is due. raylib has
/// one window per process, so only one window host can be open at a time.
/// </summary>
public sealed class WindowHost : GameHost
{
    private const int OPEN_ATTEMPTS = 3;

    private static int windowOpen;

    private readonly WindowOptions window;
    private readonly RaylibRenderer renderer;
    private bool? focused;
    private bool minimised;
    private bool collectAfterFrame;

    private WindowHost(EngineOptions options, WindowOptions window, RaylibRenderer renderer, bool silent)
        : base(options)
    {
        this.window = window;
        this.renderer = renderer;
        RaylibLog.AttachTo(Context.Log);
        Context.Scenes.SceneLoaded += CollectAfterFirstFrame;
        if (silent)
        {
            Context.Log.Write(LogLevel.Warning, "[Audio] No sound device could be opened; the game plays silently.");
        }
    }

    /// <summary>
    /// A scene that replaces the last one is the player's pause: what building it left behind goes
    /// in one collection after its first frame, instead of swelling the heap through play until one
    /// falls due mid-level. The first frame is part of the building: it starts the scene's
    /// components, makes the physics world and the meshes and fonts at their sizes on screen.
    /// The aggressive kind also hands the emptied heap back to the system.
    /// </summary>
    private void CollectAfterFirstFrame(Scenes.Scene scene, Scenes.LoadSceneMode mode)
    {
        if (mode == Scenes.LoadSceneMode.Single)
        {
            collectAfterFrame = true;
        }
    }

    private void CollectWhatTheLoadLeft()
    {
        if (collectAfterFrame)
        {
            collectAfterFrame = false;
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        }
    }

    /// <summary>True where a window can open: always off Linux, with a display server on it.</summary>
    public static bool CanOpen =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>
    /// Opens the window and the sound device and makes the game's context. <paramref name="configure"/>
    /// may change the options but must keep the window's renderer.
    /// </summary>
    public static WindowHost Create(WindowOptions? window = null, DataFolder? dataFolder = null, int seed = 0, string? contentRoot = null, Func<EngineOptions, EngineOptions>? configure = null)
    {
        window ??= new WindowOptions();
        // Without a display raylib does not fail, it takes the process down.
        if (!CanOpen)
        {
            throw new InvalidOperationException("There is no display to open a window on (DISPLAY and WAYLAND_DISPLAY are not set).");
        }
        if (Interlocked.Exchange(ref windowOpen, 1) == 1)
        {
            throw new InvalidOperationException("A game window is already open in this process.");
        }
        RaylibAudioBackend? sound = null;
        try
        {
            // The physics engine's first compiles overlap the window's opening.
            Physics.EngineWarmUp.Begin();
            NativeHeap.KeepFreedMemory();
            RaylibLog.Install();
            var asked = AntialiasingChoice.Asked(window.Antialiasing, Environment.GetEnvironmentVariable(AntialiasingChoice.SETTING), out var understood);
            // Left to the renderer, the window first opens hidden and plain, the cheap way for a
            // software rasteriser, and opens again with multisampling where a GPU draws.
            OpenWindow(window, asked ?? false, hidden: asked == null);
            var renderer = GlRenderer.Name();
            var antialiasing = asked ?? AntialiasingChoice.ForRenderer(renderer);
            if (asked == null && antialiasing)
            {
                Raylib.CloseWindow();
                OpenWindow(window, antialiasing: true, hidden: false);
            }
            else if (asked == null)
            {
                Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            }
            // Escape belongs to the game (it pauses), not to raylib's quit.
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(180, 320);
            Raylib.SetTargetFPS(window.TargetFps);
            sound = RaylibAudioBackend.TryOpen();
            var drawing = new RaylibRenderer(keepStillMeshes: window.KeepStillMeshes && !antialiasing, software: GlRenderer.IsSoftware(renderer));
            var options = new EngineOptions
            {
                DataFolder = dataFolder ?? DataFolder.Resolve(null),
                ContentRoot = contentRoot ?? Path.Combine(AppContext.BaseDirectory, "content"),
                Renderer = drawing,
                Audio = (IAudioBackend?)sound ?? new SilentAudioBackend(),
                Input = new RaylibInput(),
                Device = new DeviceInfo { Width = Raylib.GetRenderWidth(), Height = Raylib.GetRenderHeight() },
                Seed = seed,
                UrlLauncher = new ProcessUrlLauncher(),
                Clipboard = new RaylibClipboard(),
            };
            if (configure != null)
            {
                options = configure(options);
                if (options.Renderer != drawing)
                {
                    throw new ArgumentException("The window host draws with its own renderer; keep options.Renderer.", nameof(configure));
                }
            }
            var host = new WindowHost(options, window, drawing, silent: sound == null);
            host.ReportAntialiasing(renderer, antialiasing, asked != null, understood);
            return host;
        }
        catch
        {
            sound?.Dispose();
            if (Raylib.IsWindowReady())
            {
                Raylib.CloseWindow();
            }
            Volatile.Write(ref windowOpen, 0);
            throw;
        }
    }

    private static void OpenWindow(WindowOptions window, bool antialiasing, bool hidden)
    {
        // A display server busy opening other windows can refuse one now and then; a second try
        // usually gets it.
        for (var attempt = 0; attempt < OPEN_ATTEMPTS; attempt++)
        {
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (antialiasing ? ConfigFlags.Msaa4xHint : 0) | (hidden ? ConfigFlags.HiddenWindow : 0));
            Raylib.InitWindow(Math.Max(1, window.Width), Math.Max(1, window.Height), window.Title);
            if (Raylib.IsWindowReady())
            {
                return;
            }
        }
        throw new InvalidOperationException("The window could not be opened.");
    }

    private void ReportAntialiasing(string? renderer, bool antialiasing, bool asked, bool understood)
    {
        if (!understood)
        {
            Context.Log.Write(LogLevel.Warning, $"[Window] {AntialiasingChoice.SETTING} is on, off or auto; '{Environment.GetEnvironmentVariable(AntialiasingChoice.SETTING)}' is left to the renderer.");
        }
        if (!antialiasing && !asked)
        {
            Context.Log.Write(LogLevel.Info, $"[Window] {renderer} draws on the CPU: mesh edges without multisampling ({AntialiasingChoice.SETTING}=on asks for it).");
        }
    }

    /// <summary>Runs frames until the window closes, the game quits or a timed end comes.</summary>
    public void Run()
    {
        var started = SystemWallClock.MonotonicSeconds;
        var previous = 0d;
        var screenshotAsked = false;
        while (!Raylib.WindowShouldClose() && !Context.QuitRequested)
        {
            var now = SystemWallClock.MonotonicSeconds - started;
            var frameSeconds = Context.Time.FrameCount > 0 ? now - previous : 1d / (window.TargetFps > 0 ? window.TargetFps : 60);
            previous = now;
            FollowWindow();
            if (!screenshotAsked && window.ScreenshotAfterSeconds is { } shotAt && now >= shotAt)
            {
                // A path that cannot be written still ends the run when asked to.
                renderer.RequestScreenshot(window.ScreenshotPath ?? Context.DataFolder.Combine("screenshot.png"), Context.Log);
                screenshotAsked = true;
            }
            RunFrame(frameSeconds);
            CollectWhatTheLoadLeft();
            if (screenshotAsked || (window.QuitAfterSeconds is { } quitAt && now >= quitAt))
            {
                break;
            }
        }
    }

    protected override void DisposeDevices()
    {
        renderer.Shutdown();
        UI.UiDrawing.ReleaseGpuResources();
        Raylib.CloseWindow();
        Volatile.Write(ref windowOpen, 0);
    }

    /// <summary>Screen size, full screen, focus and minimising, before each frame.</summary>
    private void FollowWindow()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            Raylib.ToggleBorderlessWindowed();
        }
        Context.Device.Width = Math.Max(1, Raylib.GetRenderWidth());
        Context.Device.Height = Math.Max(1, Raylib.GetRenderHeight());
        bool nowFocused = Raylib.IsWindowFocused();
        // The first look only sets where we stand: a window that opens without focus is not news.
        if (focused != null && focused != nowFocused)
        {
            SetFocused(nowFocused);
        }
        focused = nowFocused;
        bool nowMinimised = Raylib.IsWindowMinimized();
        if (nowMinimised != minimised)
        {
            minimised = nowMinimised;
            SetPaused(nowMinimised);
        }
    }
}

using Orlo.Engine.Audio;
using Orlo.Engine.Device;
using Orlo.Engine.Input;
using Orlo.Engine.Logging;
using Orlo.Engine.Rendering;
using Orlo.Engine.Storage;
using Orlo.Engine.Timing;

namespace Orlo.Engine.Hosting;

/// <summary>Everything a host chooses when it creates an engine context.</summary>
public sealed record EngineOptions
{
    public required DataFolder DataFolder { get; init; }

    /// <summary>The folder of built-in assets; by default "content" beside the executable.</summary>
    public string ContentRoot { get; init; } = Path.Combine(AppContext.BaseDirectory, "content");

    public IWallClock WallClock { get; init; } = new SystemWallClock();

    public IBootClock BootClock { get; init; } = new SystemBootClock();

    public IInputSource Input { get; init; } = new InjectedInput();

    public IRenderer Renderer { get; init; } = new NullRenderer();

    public IAudioBackend Audio { get; init; } = new SilentAudioBackend();

    public DeviceInfo Device { get; init; } = new();

    public Logger Log { get; init; } = new(Console.Out);

    public int Seed { get; init; }

    /// <summary>What opens the links the game lets out; by default they are only recorded (tests, headless runs).</summary>
    public IUrlLauncher UrlLauncher { get; init; } = new RecordingUrlLauncher();

    /// <summary>The store's web page for an app, which a store link opens on the desktop.</summary>
    public string MarketWebPage { get; init; } = UrlOpener.DEFAULT_MARKET_WEB_PAGE;

    public IClipboard Clipboard { get; init; } = new MemoryClipboard();
}

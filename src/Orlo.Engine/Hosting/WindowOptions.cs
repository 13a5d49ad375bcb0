namespace Orlo.Engine.Hosting;

/// <summary>What the window host opens and how long it runs.</summary>
public sealed class WindowOptions
{
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public string Title { get; init; } = "Orlo";

    public int TargetFps { get; init; } = 60;

    /// <summary>Four samples per pixel at the edges of meshes; null chooses by the renderer (see <see cref="AntialiasingChoice"/>).</summary>
    public bool? Antialiasing { get; init; }

    /// <summary>
    /// Without multisampling, keeps a picture of the meshes that stand still and draws only what
    /// moves over it; off draws every mesh every frame. The frames look the same either way.
    /// </summary>
    public bool KeepStillMeshes { get; init; } = true;

    /// <summary>Ends the run after this many seconds of real time.</summary>
    public double? QuitAfterSeconds { get; init; }

    /// <summary>Writes <see cref="ScreenshotPath"/> after this many seconds of real time, then ends the run.</summary>
    public double? ScreenshotAfterSeconds { get; init; }

    /// <summary>Where the timed screenshot goes; "screenshot.png" in the data folder when not given.</summary>
    public string? ScreenshotPath { get; init; }
}

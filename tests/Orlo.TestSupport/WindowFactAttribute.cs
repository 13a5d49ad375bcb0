using Orlo.Engine.Hosting;

namespace Orlo.TestSupport;

/// <summary>A test that opens the real window; skipped where there is no display to open it on.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public const string NoDisplay = "No display (DISPLAY is not set): run under xvfb-run -a -s \"-screen 0 1080x1920x24\" to open the window.";

    public WindowFactAttribute()
    {
        if (!WindowHost.CanOpen)
        {
            Skip = NoDisplay;
        }
    }
}

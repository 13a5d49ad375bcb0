using Orlo.Engine.Hosting;

namespace Orlo.Game.Tests.Content;

/// <summary>A test that opens the real window; skipped where there is no display to open it on.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!WindowHost.CanOpen)
        {
            Skip = "No display: run under xvfb-run -a -s \"-screen 0 1080x1920x24\" to open the window.";
        }
    }
}

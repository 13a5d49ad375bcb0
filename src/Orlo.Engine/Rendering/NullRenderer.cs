using Orlo.Engine.Hosting;
using Orlo.Engine.Logging;

namespace Orlo.Engine.Rendering;

/// <summary>Draws nothing: the headless host's renderer.</summary>
public sealed class NullRenderer : IRenderer
{
    public void Render(EngineContext context)
    {
    }

    /// <summary>A blank picture, ready at once, so popup backdrops run their course without a window.</summary>
    public ScreenSnapshot RequestSnapshot(float blurRadius) => new(owner: null, blurRadius) { IsReady = true };

    public bool RequestScreenshot(string path, Logger log)
    {
        log.Write(LogLevel.Warning, $"[ScreenCapture] There is no window to capture, so '{path}' was not written.");
        return false;
    }
}

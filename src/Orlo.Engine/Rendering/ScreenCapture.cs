using Orlo.Engine.Hosting;

namespace Orlo.Engine.Rendering;

/// <summary>Screenshots of the window.</summary>
public static class ScreenCapture
{
    /// <summary>
    /// Writes a PNG of the frame being drawn, 3D and UI, once it is complete (before the frame
    /// ends). False, with a warning, when no window draws (as in the headless host) or the path
    /// cannot be a file.
    /// </summary>
    public static bool Save(string path)
    {
        var context = EngineContext.Current;
        return context.Renderer.RequestScreenshot(path, context.Log);
    }
}

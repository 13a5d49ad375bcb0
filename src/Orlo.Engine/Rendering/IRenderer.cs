using Orlo.Engine.Hosting;
using Orlo.Engine.Logging;

namespace Orlo.Engine.Rendering;

/// <summary>Draws the loaded scenes once per frame, and takes pictures of what it draws.</summary>
public interface IRenderer
{
    void Render(EngineContext context);

    /// <summary>
    /// A blurred picture of this frame's 3D scene (without the UI, so a popup that asks is not in
    /// its own backdrop), ready once the frame has been drawn.
    /// </summary>
    ScreenSnapshot RequestSnapshot(float blurRadius);

    /// <summary>Queues a PNG of the frame being drawn, 3D and UI; false, logged, when it cannot be written.</summary>
    bool RequestScreenshot(string path, Logger log);
}

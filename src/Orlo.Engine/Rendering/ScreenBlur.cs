using Orlo.Engine.Hosting;

namespace Orlo.Engine.Rendering;

/// <summary>Takes blurred pictures of the scene for popup backdrops.</summary>
public static class ScreenBlur
{
    public const float DefaultRadius = 18f;

    /// <summary>
    /// Asks for a blurred picture of this frame's 3D scene (without the UI, so the popup that
    /// asks is not in its own backdrop). Ready once the frame has been drawn.
    /// </summary>
    public static ScreenSnapshot Capture(float radius = DefaultRadius) =>
        EngineContext.Current.Renderer.RequestSnapshot(Math.Clamp(radius, 1f, 100f));
}

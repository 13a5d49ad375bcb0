using Orlo.Engine.Hosting;

namespace Orlo.Engine.UI;

/// <summary>Draws every canvas over the 3D picture; called by the window renderer inside its frame.</summary>
internal static class UiDrawing
{
    public static void DrawAll(EngineContext context)
    {
    }
}

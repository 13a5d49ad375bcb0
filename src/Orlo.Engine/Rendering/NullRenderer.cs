using Orlo.Engine.Hosting;

namespace Orlo.Engine.Rendering;

/// <summary>Draws nothing: the headless host's renderer.</summary>
public sealed class NullRenderer : IRenderer
{
    public void Render(EngineContext context)
    {
    }
}

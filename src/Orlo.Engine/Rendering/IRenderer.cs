using Orlo.Engine.Hosting;

namespace Orlo.Engine.Rendering;

/// <summary>Draws the loaded scenes once per frame.</summary>
public interface IRenderer
{
    void Render(EngineContext context);
}

using Orlo.Engine.Hosting;

namespace Orlo.Engine.Assets;

/// <summary>The running game's built-in assets.</summary>
public static class Resources
{
    /// <summary>The asset at the path (no extension), or null when there is none.</summary>
    public static T? Load<T>(string path) where T : class => EngineContext.Current.Assets.Load<T>(path);
}

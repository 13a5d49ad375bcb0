using Orlo.Engine.Hosting;

namespace Orlo.Utils;

/// <summary>
/// A plain process-wide object: made with its parameterless constructor on first use (under a
/// lock), then kept for the life of the game and never replaced.
/// </summary>
public abstract class Singleton<T> where T : class, new()
{
    public static T Instance => EngineContext.Current.Singletons.GetOrCreate(() => new T());

    public static T GetInstance() => Instance;
}

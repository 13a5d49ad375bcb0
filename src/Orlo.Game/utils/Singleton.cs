using Orlo.Engine.Hosting;

namespace Orlo.Utils;

/// <summary>
/// A plain process-wide object. The game's composition builds it once, at start-up, with what it
/// needs (<see cref="Orlo.GameServices"/>); <see cref="Instance"/> hands back that object and never
/// builds one.
/// </summary>
public abstract class Singleton<T> where T : class
{
    /// <exception cref="InvalidOperationException">The game's services were not built on this thread.</exception>
    public static T Instance => EngineContext.Current.Singletons.Get<T>()
        ?? throw new InvalidOperationException($"{typeof(T).Name} has not been built: GameServices.Compose builds the game's services once, at start-up.");

    public static T GetInstance() => Instance;
}

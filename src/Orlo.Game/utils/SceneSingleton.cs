using Orlo.Engine.Hosting;
using Orlo.Engine.Scenes;

namespace Orlo.Utils;

/// <summary>
/// A scene component of which one exists at a time. <see cref="Instance"/> is the one that woke
/// first, or nothing: a scene or the game's composition builds it, never a look-up, and while the
/// game quits there is none. A second copy that wakes while an instance exists destroys its own
/// scene object. Whether the instance survives scene loads is each type's choice.
/// </summary>
public abstract class SceneSingleton<T> : Component where T : SceneSingleton<T>
{
    public static T? Instance
    {
        get
        {
            var context = EngineContext.Current;
            var state = StateOf(context);
            lock (state)
            {
                return context.IsQuitting ? null : state.instance;
            }
        }
    }

    public static T? GetInstance() => Instance;

    public static bool IsInitialized => Instance != null;

    /// <summary>True for a copy that found another instance awake and is removing itself.</summary>
    protected bool IsDuplicate { get; private set; }

    private static SingletonState StateOf(EngineContext context) => context.Singletons.GetOrCreate(() => new SingletonState());

    protected override void Awake()
    {
        var state = StateOf(EngineContext.Current);
        lock (state)
        {
            if (state.instance != null && state.instance != this)
            {
                IsDuplicate = true;
                SceneObject.Destroy(SceneObject);
                return;
            }
            state.instance = (T)this;
        }
    }

    protected override void OnDestroy()
    {
        var state = StateOf(EngineContext.Current);
        lock (state)
        {
            if (state.instance == this)
            {
                state.instance = null;
            }
        }
    }

    private sealed class SingletonState
    {
        public T? instance;
    }
}

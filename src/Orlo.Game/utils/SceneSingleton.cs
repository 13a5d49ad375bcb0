using Orlo.Engine.Hosting;
using Orlo.Engine.Scenes;

namespace Orlo.Utils;

/// <summary>
/// A scene component of which one exists. Asking for the instance when there is none creates a
/// scene object named after the type that carries one, unless the game is quitting. A second copy
/// that wakes while an instance exists destroys its own scene object. Whether the instance
/// survives scene loads is each type's choice.
/// </summary>
public abstract class SceneSingleton<T> : Component where T : SceneSingleton<T>
{
    public static T? Instance
    {
        get
        {
            var state = State;
            lock (state)
            {
                if (state.instance == null && !state.willBeDestroyed)
                {
                    var holder = new SceneObject(typeof(T).Name);
                    state.instance = (T)holder.AddComponent((T)Activator.CreateInstance(typeof(T), nonPublic: true)!);
                }
                return state.instance;
            }
        }
    }

    public static T? GetInstance() => Instance;

    public static bool IsInitialized => State.instance != null;

    /// <summary>True for a copy that found another instance awake and is removing itself.</summary>
    protected bool IsDuplicate { get; private set; }

    private static SingletonState State => EngineContext.Current.Singletons.GetOrCreate(() => new SingletonState());

    protected override void Awake()
    {
        var state = State;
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

    protected override void OnApplicationQuit() => State.willBeDestroyed = true;

    protected override void OnDestroy()
    {
        var state = State;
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
        public bool willBeDestroyed;
    }
}

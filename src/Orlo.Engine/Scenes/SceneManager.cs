/*
 * Builds scenes by running the builder registered under their name, and tracks which scenes are
 * loaded. LoadScene does the work at once, while LoadSceneAsync queues an operation that
 * ProcessPendingLoads later passes to LoadScene. While a builder runs, the scene under
 * construction receives new objects; otherwise they join the active scene. The persistent scene
 * stays out of the loaded list, so a Single load passes it by, but object searches and UnloadAll
 * include it.
 */
using Orlo.Engine.Hosting;

namespace Orlo.Engine.Scenes;

/// <summary>Loads scenes by name from registered builders and keeps the objects marked to survive loads.</summary>
public sealed class SceneManager
{
    public const string PersistentSceneName = "DontDestroyOnLoad";

    private readonly EngineContext context;
    private readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    private readonly List<Scene> loaded = [];
    private readonly List<SceneLoadOperation> pending = [];
    /// <summary>
    /// Null unless a builder is running.
    /// </summary>
    private Scene? building;

    internal SceneManager(EngineContext context)
    {
        this.context = context;
        Persistent = new Scene(PersistentSceneName);
        // An empty scene stands ready from the start, so objects made before the first load have
        // somewhere to go.
        ActiveScene = new Scene("Untitled");
        loaded.Add(ActiveScene);
    }

    /// <summary>The scene manager of the running game.</summary>
    public static SceneManager Current => EngineContext.Current.Scenes;

    public Scene ActiveScene { get; private set; }

    public Scene Persistent { get; }

    public IReadOnlyList<Scene> LoadedScenes => loaded;

    /// <summary>Raised after a scene has been built and its objects have woken.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    internal Scene SceneForNewObjects => building ?? ActiveScene;

    /// <summary>
    /// Registering a name again replaces its builder.
    /// </summary>
    public void Register(string sceneName, Action<Scene> builder) => builders[sceneName] = builder;

    public bool IsRegistered(string sceneName) => builders.ContainsKey(sceneName);

    /// <summary>The names of the scenes that can be loaded, in name order.</summary>
    public IReadOnlyList<string> RegisteredScenes => [.. builders.Keys.Order(StringComparer.Ordinal)];

    /// <summary>Loads the scene now.</summary>
    public Scene LoadScene(string sceneName, LoadSceneMode mode = LoadSceneMode.Single)
    {
        context.CheckMainThread("Loading a scene");
        // The name is checked before anything is unloaded, so an unknown name leaves the loaded
        // scenes untouched.
        if (!builders.TryGetValue(sceneName, out var builder))
        {
            throw new ArgumentException($"No scene named '{sceneName}' is registered.", nameof(sceneName));
        }
        if (mode == LoadSceneMode.Single)
        {
            // Iterates over a copy because Unload removes from the list.
            foreach (var scene in loaded.ToArray())
            {
                Unload(scene);
            }
        }
        var created = new Scene(sceneName);
        loaded.Add(created);
        if (mode == LoadSceneMode.Single)
        {
            ActiveScene = created;
        }
        // A builder may itself load a scene; restoring the previous value, rather than null, sends
        // the outer builder's later objects back to the outer scene.
        var previous = building;
        building = created;
        try
        {
            using (context.Lifecycle.DeferAwake())
            {
                builder(created);
            }
        }
        finally
        {
            building = previous;
        }
        SceneLoaded?.Invoke(created, mode);
        return created;
    }

    /// <summary>Loads the scene at the start of the next frame.</summary>
    public SceneLoadOperation LoadSceneAsync(string sceneName, LoadSceneMode mode = LoadSceneMode.Single)
    {
        context.CheckMainThread("Loading a scene");
        if (!builders.ContainsKey(sceneName))
        {
            throw new ArgumentException($"No scene named '{sceneName}' is registered.", nameof(sceneName));
        }
        var operation = new SceneLoadOperation(sceneName, mode);
        pending.Add(operation);
        return operation;
    }

    public void UnloadScene(string sceneName)
    {
        context.CheckMainThread("Unloading a scene");
        // Additive loads can put several scenes of one name in the list; all of them go, whereas
        // GetSceneByName returns the earliest loaded.
        foreach (var scene in loaded.Where(s => s.Name == sceneName).ToArray())
        {
            Unload(scene);
        }
    }

    public Scene? GetSceneByName(string sceneName) => loaded.FirstOrDefault(s => s.Name == sceneName);

    internal void ProcessPendingLoads()
    {
        // The queue is copied and cleared first, so a load queued by a builder or a SceneLoaded
        // handler during this loop waits for the next call.
        var batch = pending.ToArray();
        pending.Clear();
        foreach (var operation in batch)
        {
            LoadScene(operation.SceneName, operation.Mode);
            operation.IsDone = true;
        }
    }

    internal IEnumerable<SceneObject> AllObjects()
    {
        // The copies let a caller create, move or destroy objects while enumerating; an object
        // destroyed before its turn is skipped.
        foreach (var scene in loaded.Append(Persistent).ToArray())
        {
            foreach (var root in scene.RootObjects.ToArray())
            {
                foreach (var t in root.Transform.SelfAndDescendants())
                {
                    if (!t.SceneObject.IsDestroyed)
                    {
                        yield return t.SceneObject;
                    }
                }
            }
        }
    }

    internal void MoveToPersistentScene(SceneObject root)
    {
        if (root.Transform.Parent == null)
        {
            root.MoveToScene(Persistent);
        }
    }

    internal void UnloadAll()
    {
        foreach (var scene in loaded.Append(Persistent).ToArray())
        {
            Unload(scene);
        }
    }

    private void Unload(Scene scene)
    {
        // Copied because destroying a root may change the scene's list.
        foreach (var root in scene.RootObjects.ToArray())
        {
            context.Lifecycle.DestroyNow(root);
        }
        scene.IsLoaded = false;
        loaded.Remove(scene);
    }
}

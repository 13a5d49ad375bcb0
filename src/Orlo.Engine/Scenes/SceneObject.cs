/*
 * Ties a transform, a list of components and a scene together, and reports changes to the
 * context's lifecycle. A new object starts as a root; Transform.SetParent then calls
 * OnParentChanged, which keeps the scene's root list and the subtree's Scene values in step with
 * the new parent. Adding a component registers it with the lifecycle, and activation changes are
 * passed on when the effective state changes. Static searches walk the scene manager's objects,
 * and Destroy schedules removal while DestroyImmediate acts at once.
 */
using System.Numerics;
using Orlo.Engine.Hosting;

namespace Orlo.Engine.Scenes;

/// <summary>A named object in a scene: a transform and a list of components.</summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> components = [];
    /// <summary>
    /// The object's own switch, kept even while an inactive parent overrides it.
    /// </summary>
    private bool activeSelf = true;

    /// <summary>Creates the object at the root of the scene that is being built, or the active scene.</summary>
    public SceneObject(string name = "SceneObject")
        : this(EngineContext.Current, name)
    {
    }

    internal SceneObject(EngineContext context, string name)
    {
        Context = context;
        Name = name;
        Transform = new Transform(this);
        Scene = context.Scenes.SceneForNewObjects;
        Scene.AddRoot(this);
    }

    public string Name { get; set; }

    public string Tag { get; set; } = Untagged;

    /// <summary>Physics layer index (see <c>Layers</c>).</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    public Scene Scene { get; private set; }

    public bool ActiveSelf => activeSelf;

    /// <summary>
    /// Climbs the parents until one is inactive or the root is passed. A child switched on under a
    /// switched-off parent yields false; switching the parent on makes it true without touching the
    /// child.
    /// </summary>
    public bool ActiveInHierarchy => activeSelf && !IsDestroyed && (Transform.Parent?.SceneObject.ActiveInHierarchy ?? true);

    public bool IsDestroyed { get; internal set; }

    public IReadOnlyList<Component> Components => components;

    internal EngineContext Context { get; }

    internal bool IsDestroyPending { get; set; }

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed)
        {
            return;
        }
        // The own flag can change without effect: under an inactive parent the state is false
        // before and after, so the lifecycle is not told.
        var wasActive = ActiveInHierarchy;
        activeSelf = value;
        if (wasActive != ActiveInHierarchy)
        {
            Context.Lifecycle.OnHierarchyActiveChanged(this, ActiveInHierarchy);
        }
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a component whose fields are set before it wakes, as a scene file would.</summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        var component = new T();
        // AddComponent registers the component before configure runs; the deferral holds back its
        // waking until the fields are set.
        using (Context.Lifecycle.DeferAwake())
        {
            AddComponent(component);
            configure(component);
        }
        return component;
    }

    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add {typeof(T).Name} to the destroyed object '{Name}'.");
        }
        // Owner and context are set before Register, so the component is already attached when the
        // lifecycle receives it.
        component.SceneObject = this;
        component.Context = Context;
        components.Add(component);
        Context.Lifecycle.Register(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        // Components are tried in the order they were added, and T may be an interface. Destroyed
        // ones still in the list are passed over.
        foreach (var component in components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // On failure the out value is null despite its non-nullable type, so callers must test the
        // result first.
        component = GetComponent<T>()!;
        return component != null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class =>
        components.Where(c => !c.IsDestroyed).OfType<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GetComponentsInChildren<T>(includeInactive).FirstOrDefault();

    /// <summary>
    /// Starts with this object and goes depth first. The filter uses the effective state, so an
    /// inactive starting object gives nothing unless includeInactive is set. The query runs anew
    /// each time it is enumerated.
    /// </summary>
    public IEnumerable<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        Transform.SelfAndDescendants()
            .Where(t => includeInactive || t.SceneObject.ActiveInHierarchy)
            .SelectMany(t => t.SceneObject.GetComponents<T>());

    /// <summary>
    /// Looks at this object before its ancestors and returns the nearest match, whether or not the
    /// object holding it is active.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    public override string ToString() => Name;

    /// <summary>The first active object with this name, in any loaded scene.</summary>
    public static SceneObject? Find(string name) => EngineContext.Current.Scenes.AllObjects().FirstOrDefault(o => o.Name == name && o.ActiveInHierarchy);

    public static SceneObject? FindWithTag(string tag) => FindSceneObjectsWithTag(tag).FirstOrDefault();

    /// <summary>
    /// Evaluated lazily: tags and active states are read during enumeration, not at the call.
    /// </summary>
    public static IEnumerable<SceneObject> FindSceneObjectsWithTag(string tag) =>
        EngineContext.Current.Scenes.AllObjects().Where(o => o.Tag == tag && o.ActiveInHierarchy);

    public static T? FindObjectOfType<T>() where T : class => FindObjectsOfType<T>().FirstOrDefault();

    public static IEnumerable<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        EngineContext.Current.Scenes.AllObjects()
            .Where(o => includeInactive || o.ActiveInHierarchy)
            .SelectMany(o => o.GetComponents<T>());

    /// <summary>Removes the object and everything below it at the end of the frame.</summary>
    public static void Destroy(SceneObject? sceneObject)
    {
        if (sceneObject != null && !sceneObject.IsDestroyed)
        {
            sceneObject.Context.Lifecycle.ScheduleDestroy(sceneObject);
        }
    }

    /// <summary>Removes one component at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component != null && !component.IsDestroyed)
        {
            component.Context.Lifecycle.ScheduleDestroy(component);
        }
    }

    public static void DestroyImmediate(SceneObject sceneObject) => sceneObject.Context.Lifecycle.DestroyNow(sceneObject);

    /// <summary>
    /// Moves the whole tree this object belongs to, because a scene lists roots; calling it on a
    /// child therefore keeps its parent and siblings too.
    /// </summary>
    public static void DontDestroyOnLoad(SceneObject sceneObject) => sceneObject.Context.Scenes.MoveToPersistentScene(sceneObject.Transform.Root.SceneObject);

    public static SceneObject Instantiate(Template template, Transform? parent = null) => template.Instantiate(parent);

    /// <summary>
    /// Position and rotation are in world space even when a parent is given, and they replace what
    /// the template's build set.
    /// </summary>
    public static SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = template.Instantiate(parent);
        copy.Transform.SetPositionAndRotation(position, rotation);
        return copy;
    }

    internal void MoveToScene(Scene scene)
    {
        if (Scene == scene)
        {
            return;
        }
        // Must come before the Scene values change, since Scene still names the list that holds
        // this root.
        Scene.RemoveRoot(this);
        // The whole subtree moves: a grandchild left behind would end with the old scene.
        SetSceneRecursive(scene);
        scene.AddRoot(this);
    }

    /// <summary>
    /// Runs after the transform is relinked, so Transform.Parent is the new parent while wasRoot
    /// and wasActive describe the state before. A root gaining a parent leaves the root list, a
    /// child losing its parent joins the list of the scene it was in, and a child changing parents
    /// just takes on the new parent's scene.
    /// </summary>
    internal void OnParentChanged(bool wasRoot, bool wasActive)
    {
        var parent = Transform.Parent;
        if (parent != null)
        {
            if (wasRoot)
            {
                Scene.RemoveRoot(this);
            }
            // The new parent may live in another scene, so the subtree follows it there.
            SetSceneRecursive(parent.SceneObject.Scene);
        }
        else if (!wasRoot)
        {
            Scene.AddRoot(this);
        }
        Context.Physics.OnHierarchyChanged();
        Context.Lifecycle.OnParentChanged(this, wasActive);
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    private void SetSceneRecursive(Scene scene)
    {
        foreach (var t in Transform.SelfAndDescendants())
        {
            t.SceneObject.Scene = scene;
        }
    }
}

/*
 * Holds one scene's root objects in the order they were added; SceneObject adds and removes roots
 * as parents or scenes change, so an object with a parent is reached through its root's transform.
 */
namespace Orlo.Engine.Scenes;

/// <summary>A loaded scene: its root objects.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = [];

    internal Scene(string name) => Name = name;

    public string Name { get; }

    public bool IsLoaded { get; internal set; } = true;

    public IReadOnlyList<SceneObject> RootObjects => roots;

    public override string ToString() => Name;

    /// <summary>
    /// Adding a root that is already listed keeps its place.
    /// </summary>
    internal void AddRoot(SceneObject sceneObject)
    {
        if (!roots.Contains(sceneObject))
        {
            roots.Add(sceneObject);
        }
    }

    internal void RemoveRoot(SceneObject sceneObject) => roots.Remove(sceneObject);

    internal int IndexOfRoot(SceneObject sceneObject) => roots.IndexOf(sceneObject);
}

using Orlo.Engine.Hosting;

namespace Orlo.Engine.Scenes;

/// <summary>
/// A recipe for a scene object (a prefab): each copy is built afresh and named "Name(Clone)".
/// The whole copy is built before any of its components wakes.
/// </summary>
public sealed class Template(string name, Action<SceneObject> build)
{
    public string Name { get; } = name;

    public SceneObject Instantiate(Transform? parent = null)
    {
        var context = EngineContext.Current;
        using (context.Lifecycle.DeferAwake())
        {
            var copy = new SceneObject(context, Name + "(Clone)");
            if (parent != null)
            {
                copy.Transform.SetParent(parent, worldPositionStays: false);
            }
            build(copy);
            return copy;
        }
    }
}

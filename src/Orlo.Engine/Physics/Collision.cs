using Orlo.Engine.Scenes;

namespace Orlo.Engine.Physics;

/// <summary>A contact reported to both objects that touched.</summary>
public sealed class Collision(Collider collider)
{
    /// <summary>The other object's collider.</summary>
    public Collider Collider { get; } = collider;

    public SceneObject SceneObject => Collider.SceneObject;
}

using Orlo.Engine.Scenes;

namespace Orlo.Engine.Physics;

/// <summary>A contact reported to both objects that touched; each gets the other's side.</summary>
public sealed class Collision(Collider collider)
{
    /// <summary>The other object's collider that touched.</summary>
    public Collider Collider { get; } = collider;

    /// <summary>The other body, or null when it is static.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The object of the other collider.</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>The other body's transform, or its collider's when it is static.</summary>
    public Transform Transform => Rigidbody?.Transform ?? Collider.Transform;
}

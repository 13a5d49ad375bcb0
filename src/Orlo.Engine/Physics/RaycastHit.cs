using System.Numerics;
using Orlo.Engine.Scenes;

namespace Orlo.Engine.Physics;

/// <summary>What a ray met first.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The transform of the body that was hit, or of the collider when it is static.</summary>
    public Transform Transform => Rigidbody?.Transform ?? Collider.Transform;
}

namespace Orlo.Gameplay.Core;

/// <summary>The physics shape of one toy collider.</summary>
public enum ToyColliderShape
{
    Box = 0,
    Sphere = 1,
    Capsule = 2,
    Cylinder = 3,
}

namespace Orlo.Gameplay.Core;

/// <summary>The local axis a capsule or cylinder collider runs along.</summary>
public enum ToyColliderDirection
{
    X = 0,
    Y = 1,
    Z = 2,
}

using System.Numerics;
using Orlo.Engine.Physics;

namespace Orlo.Gameplay.Core;

/// <summary>
/// One physics shape of a toy, in the toy's local space. A box uses <see cref="Size"/>, a sphere
/// <see cref="Radius"/>, a capsule or cylinder <see cref="Radius"/>, <see cref="Height"/> (the full
/// length, caps included) and <see cref="Direction"/>. Fields a shape does not use are zero.
/// </summary>
public sealed record ToyCollider(
    ToyColliderShape Shape,
    Vector3 Center,
    Vector3 Size,
    float Radius,
    float Height,
    ColliderDirection Direction,
    Vector3 Rotation);

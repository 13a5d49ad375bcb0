using System.Numerics;

namespace Orlo.Gameplay.Core;

/// <summary>A toy kind as its content file describes it: looks, colliders, body and display pose.</summary>
public sealed record ToyDefinition(
    string Name,
    ObjectSize Size,
    float Mass,
    IReadOnlyList<ToyPart> Parts,
    IReadOnlyList<ToyCollider> Colliders,
    Vector3 UnlockPosition,
    Vector3 UnlockRotation);

namespace Orlo.Engine.Physics;

/// <summary>A body inside a trigger, and the collider of it that was found there.</summary>
internal readonly record struct TriggerOverlap(PhysicsBody Body, Collider Collider);

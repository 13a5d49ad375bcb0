using Orlo.Engine.Scenes;

namespace Orlo.Engine.Physics;

/// <summary>The shape of a scene object for collisions, triggers and ray casts.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}

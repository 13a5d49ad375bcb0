namespace Orlo.Engine.Physics;

/// <summary>
/// Whether a body is swept between steps. Every continuous mode turns on the physics engine's
/// speculative sweep, which keeps fast bodies from tunnelling through thin ones.
/// </summary>
public enum CollisionDetectionMode
{
    Discrete = 0,
    Continuous = 1,
    ContinuousDynamic = 2,
    ContinuousSpeculative = 3,
}

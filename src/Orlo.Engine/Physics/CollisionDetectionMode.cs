namespace Orlo.Engine.Physics;

/// <summary>
/// Whether a body is swept between steps. Every continuous mode turns on the physics engine's
/// sweep in the steps where the body moves fast for its thickness, which keeps it from tunnelling
/// through floors, walls and other bodies; slower steps use the discrete contacts alone.
/// </summary>
public enum CollisionDetectionMode
{
    Discrete = 0,
    Continuous = 1,
    ContinuousDynamic = 2,
    ContinuousSpeculative = 3,
}

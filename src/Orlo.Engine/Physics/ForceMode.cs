namespace Orlo.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over the next fixed step (mass counts).</summary>
    Force = 0,

    /// <summary>An acceleration, applied over the next fixed step (mass ignored).</summary>
    Acceleration = 5,

    /// <summary>An impulse that changes the velocity at once (mass counts).</summary>
    Impulse = 1,

    /// <summary>A change of velocity, at once (mass ignored).</summary>
    VelocityChange = 2,
}

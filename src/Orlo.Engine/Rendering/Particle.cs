using System.Numerics;
using Orlo.Engine.Mathematics;

namespace Orlo.Engine.Rendering;

/// <summary>One live particle of a burst, in world space.</summary>
public struct Particle
{
    public Vector3 Position { get; internal set; }

    public Vector3 Velocity { get; internal set; }

    public Color Color { get; internal set; }

    public float Size { get; internal set; }

    public float Age { get; internal set; }

    public float Lifetime { get; internal set; }

    /// <summary>The axis a confetti piece tumbles about.</summary>
    public Vector3 SpinAxis { get; internal set; }

    /// <summary>Radians turned so far; a sparkle twinkles with it.</summary>
    public float Angle { get; internal set; }

    /// <summary>Radians per second.</summary>
    public float Spin { get; internal set; }

    /// <summary>From 1 down to 0 over the last part of the particle's life.</summary>
    public readonly float Alpha => Math.Clamp((Lifetime - Age) / (Lifetime * ParticleBurst.FadeFraction), 0f, 1f);
}

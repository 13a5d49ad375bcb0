using System.Numerics;
using Orlo.Engine.Mathematics;
using Orlo.Engine.Scenes;

namespace Orlo.Engine.Rendering;

/// <summary>
/// A burst of small coloured pieces thrown out from the object: confetti for a win, sparkles for a
/// find. Simulated every Update (so it runs without a window too); the window draws the pieces.
/// </summary>
public sealed class ParticleBurst : Component
{
    /// <summary>The share of its life over which a piece fades out.</summary>
    public const float FadeFraction = 0.35f;

    public const int MaximumParticles = 2000;

    private static readonly Color[] confettiColors =
    [
        Color.FromHex("#FF5A5F"), Color.FromHex("#FFB400"), Color.FromHex("#00A699"),
        Color.FromHex("#4F8EF7"), Color.FromHex("#B46EF5"), Color.FromHex("#FF8FC7"), Color.FromHex("#7ED957"),
    ];

    private Particle[] particles = [];
    private int alive;

    public ParticleStyle Style { get; set; } = ParticleStyle.Confetti;

    /// <summary>Pieces per <see cref="Play"/>.</summary>
    public int Count { get; set; } = 60;

    /// <summary>The main direction of the throw, in world space.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;

    /// <summary>Half the angle of the cone the pieces fly out in, in degrees.</summary>
    public float SpreadAngle { get; set; } = 55f;

    public float Speed { get; set; } = 6f;

    /// <summary>How much each piece's speed may differ, as a share of <see cref="Speed"/>.</summary>
    public float SpeedVariation { get; set; } = 0.45f;

    /// <summary>The radius of the ball the pieces start in.</summary>
    public float StartRadius { get; set; } = 0.1f;

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Air resistance: the share of its speed a piece loses per second, roughly.</summary>
    public float Drag { get; set; } = 2.2f;

    public float Lifetime { get; set; } = 2f;

    /// <summary>How much each piece's life may differ, as a share of <see cref="Lifetime"/>.</summary>
    public float LifetimeVariation { get; set; } = 0.3f;

    /// <summary>The length of a piece in world units.</summary>
    public float Size { get; set; } = 0.14f;

    /// <summary>Each piece takes one of these at random.</summary>
    public IReadOnlyList<Color> Colors { get; set; } = confettiColors;

    public bool PlayOnStart { get; set; }

    /// <summary>Keeps moving while the game's time scale is 0 (a paused screen).</summary>
    public bool UseUnscaledTime { get; set; }

    public bool IsPlaying => alive > 0;

    public int AliveCount => alive;

    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, alive);

    /// <summary>Throws out <see cref="Count"/> more pieces from where the object stands now.</summary>
    public void Play()
    {
        var random = RenderRegistry.Of(Context).EffectsRandom;
        var count = Math.Clamp(Count, 0, MaximumParticles - alive);
        EnsureCapacity(alive + count);
        var origin = Transform.Position;
        var axis = Direction.LengthSquared() > 1e-8f ? Vector3.Normalize(Direction) : Vector3.UnitY;
        for (var i = 0; i < count; i++)
        {
            var direction = RandomDirectionInCone(random, axis, SpreadAngle * Mathf.Deg2Rad);
            var speed = Speed * (1f + random.Range(-SpeedVariation, SpeedVariation));
            var spinAxis = random.InsideUnitSphere();
            particles[alive++] = new Particle
            {
                Position = origin + random.InsideUnitSphere() * StartRadius,
                Velocity = direction * speed,
                Color = Colors.Count == 0 ? Color.White : Colors[random.Range(0, Colors.Count)],
                Size = Size * random.Range(0.7f, 1.3f),
                Lifetime = Math.Max(0.05f, Lifetime * (1f + random.Range(-LifetimeVariation, LifetimeVariation))),
                SpinAxis = spinAxis.LengthSquared() > 1e-6f ? Vector3.Normalize(spinAxis) : Vector3.UnitX,
                Angle = random.Range(0f, 2f * MathF.PI),
                Spin = random.Range(5f, 14f) * (random.Value < 0.5f ? -1f : 1f),
            };
        }
    }

    /// <summary>Removes every piece at once.</summary>
    public void Stop() => alive = 0;

    protected internal override void Start()
    {
        if (PlayOnStart)
        {
            Play();
        }
    }

    protected internal override void Update()
    {
        if (alive == 0)
        {
            return;
        }
        var dt = UseUnscaledTime ? Context.Time.UnscaledDeltaTime : Context.Time.DeltaTime;
        var damping = MathF.Exp(-Drag * dt);
        for (var i = 0; i < alive; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i--] = particles[--alive];
                continue;
            }
            p.Velocity = (p.Velocity + Gravity * dt) * damping;
            p.Position += p.Velocity * dt;
            p.Angle += p.Spin * dt;
        }
    }

    protected internal override void OnEnable() => RenderRegistry.Of(Context).Bursts.Add(this);

    protected internal override void OnDisable() => RenderRegistry.Of(Context).Bursts.Remove(this);

    private void EnsureCapacity(int needed)
    {
        if (particles.Length < needed)
        {
            Array.Resize(ref particles, Math.Max(needed, particles.Length * 2));
        }
    }

    private static Vector3 RandomDirectionInCone(GameRandom random, Vector3 axis, float halfAngle)
    {
        // Uniform over the cap of the unit sphere around the axis.
        var cosine = random.Range(MathF.Cos(Math.Clamp(halfAngle, 0f, MathF.PI)), 1f);
        var sine = MathF.Sqrt(Math.Max(0f, 1f - cosine * cosine));
        var (s, c) = MathF.SinCos(random.Range(0f, 2f * MathF.PI));
        var helper = MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(helper, axis));
        var v = Vector3.Cross(axis, u);
        return axis * cosine + (u * c + v * s) * sine;
    }
}

namespace Orlo.Engine.Timing;

/// <summary>The frame clock of one engine context. Only the host advances it.</summary>
public sealed class TimeState
{
    private const float MaximumDeltaTime = 1f / 3f;
    private float timeScale = 1f;

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float SmoothDeltaTime { get; private set; }

    /// <summary>Game seconds since start; stands still while the time scale is 0.</summary>
    public double Time { get; private set; }

    public double UnscaledTime { get; private set; }

    /// <summary>Real seconds since start, including time spent inside the current frame.</summary>
    public double RealtimeSinceStartup { get; private set; }

    public int FrameCount { get; private set; }

    public float FixedDeltaTime { get; set; } = 1f / 60f;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value), "The time scale cannot be negative.") : value;
    }

    /// <summary>Starts a frame that lasted <paramref name="realSeconds"/>; long stalls count as a third of a second.</summary>
    internal void BeginFrame(double realSeconds)
    {
        var real = (float)Math.Clamp(realSeconds, 0d, MaximumDeltaTime);
        RealtimeSinceStartup += realSeconds;
        UnscaledDeltaTime = real;
        UnscaledTime += real;
        DeltaTime = real * timeScale;
        Time += DeltaTime;
        SmoothDeltaTime = FrameCount == 0 ? DeltaTime : SmoothDeltaTime + (DeltaTime - SmoothDeltaTime) * 0.2f;
        FrameCount++;
    }
}

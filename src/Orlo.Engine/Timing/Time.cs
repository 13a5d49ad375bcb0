using Orlo.Engine.Hosting;

namespace Orlo.Engine.Timing;

/// <summary>The running game's frame clock.</summary>
public static class Time
{
    private static TimeState State => EngineContext.Current.Time;

    /// <summary>Game seconds of this frame (0 while the time scale is 0).</summary>
    public static float DeltaTime => State.DeltaTime;

    public static float UnscaledDeltaTime => State.UnscaledDeltaTime;

    public static float SmoothDeltaTime => State.SmoothDeltaTime;

    /// <summary>Game seconds since start.</summary>
    public static float GameTime => (float)State.Time;

    public static float UnscaledTime => (float)State.UnscaledTime;

    public static float RealtimeSinceStartup => (float)State.RealtimeSinceStartup;

    public static int FrameCount => State.FrameCount;

    public static float FixedDeltaTime => State.FixedDeltaTime;

    public static float TimeScale
    {
        get => State.TimeScale;
        set => State.TimeScale = value;
    }
}

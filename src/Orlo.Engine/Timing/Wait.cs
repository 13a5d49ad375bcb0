using Orlo.Engine.Hosting;

namespace Orlo.Engine.Timing;

/// <summary>The waits a routine can yield.</summary>
public static class Wait
{
    /// <summary>Game seconds: stands still while the time scale is 0.</summary>
    public static IWait Seconds(float seconds) => new GameSecondsWait(EngineContext.Current.Time, seconds);

    /// <summary>Real seconds, whatever the time scale.</summary>
    public static IWait RealSeconds(float seconds) => new RealSecondsWait(EngineContext.Current.Time, seconds);

    public static IWait Until(Func<bool> condition) => new ConditionWait(() => !condition());

    public static IWait While(Func<bool> condition) => new ConditionWait(condition);

    /// <summary>Resumes after this frame has been drawn.</summary>
    public static IWait EndOfFrame { get; } = new EndOfFrameWait();

    internal sealed class EndOfFrameWait : IWait
    {
        public bool KeepWaiting => false;
    }

    private sealed class GameSecondsWait(TimeState time, float seconds) : IWait
    {
        private readonly double until = time.Time + seconds;

        public bool KeepWaiting => time.Time < until;
    }

    private sealed class RealSecondsWait(TimeState time, float seconds) : IWait
    {
        private readonly double until = time.UnscaledTime + seconds;

        public bool KeepWaiting => time.UnscaledTime < until;
    }

    private sealed class ConditionWait(Func<bool> keepWaiting) : IWait
    {
        public bool KeepWaiting => keepWaiting();
    }
}

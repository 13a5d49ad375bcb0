namespace Orlo.Engine.Timing;

/// <summary>The waits a routine can yield.</summary>
public static class Wait
{
    /// <summary>Game seconds: stands still while the time scale is 0.</summary>
    public static IWait Seconds(float seconds) => new SecondsWait().Restart(seconds);

    /// <summary>Real seconds, whatever the time scale.</summary>
    public static IWait RealSeconds(float seconds) => new SecondsWait(realTime: true).Restart(seconds);

    /// <summary>Holds no state but the condition, so a routine waiting in a loop may yield the same one each time.</summary>
    public static IWait Until(Func<bool> condition) => new ConditionWait(condition, waitWhile: false);

    public static IWait While(Func<bool> condition) => new ConditionWait(condition, waitWhile: true);

    /// <summary>Resumes after this frame has been drawn.</summary>
    public static IWait EndOfFrame { get; } = new EndOfFrameWait();

    internal sealed class EndOfFrameWait : IWait
    {
        public bool KeepWaiting => false;
    }

    private sealed class ConditionWait(Func<bool> condition, bool waitWhile) : IWait
    {
        public bool KeepWaiting => condition() == waitWhile;
    }
}

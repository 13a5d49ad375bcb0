using Orlo.Engine.Hosting;

namespace Orlo.Engine.Timing;

/// <summary>
/// A wait of some seconds, game or real. A routine that waits in a loop restarts one each time
/// round instead of making a new one, so a running level makes no garbage.
/// </summary>
public sealed class SecondsWait : IWait
{
    private readonly TimeState time;
    private readonly bool realTime;
    private double until;

    /// <param name="realTime">Real seconds, whatever the time scale; otherwise game seconds, which stand still while the time scale is 0.</param>
    public SecondsWait(bool realTime = false)
    {
        time = EngineContext.Current.Time;
        this.realTime = realTime;
    }

    public bool KeepWaiting => Now < until;

    private double Now => realTime ? time.UnscaledTime : time.Time;

    /// <summary>Waits <paramref name="seconds"/> from now; yield what it returns.</summary>
    public SecondsWait Restart(float seconds)
    {
        until = Now + seconds;
        return this;
    }
}

using System.Diagnostics;
using Orlo.Engine.Hosting;

namespace Orlo.TestSupport;

/// <summary>Stepping a headless host while real work (network answers) goes on beside it.</summary>
public static class HostStepping
{
    /// <summary>
    /// Steps frames until the condition holds. Network answers arrive in real time, which a
    /// stepped host outruns, so the bound is real seconds rather than frames; a pause between
    /// frames keeps the game's clock from racing far ahead of them.
    /// </summary>
    public static bool StepUntil(this HeadlessHost host, Func<bool> condition, double realSeconds = 20, int pauseMilliseconds = 0)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > realSeconds)
            {
                return false;
            }
            host.Step();
            if (pauseMilliseconds > 0)
            {
                Thread.Sleep(pauseMilliseconds);
            }
            else
            {
                Thread.Yield();
            }
        }
        return true;
    }
}

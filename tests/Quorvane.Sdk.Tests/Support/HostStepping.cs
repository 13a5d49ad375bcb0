using System.Diagnostics;
using Orlo.Engine.Hosting;

namespace Quorvane.Tests.Support;

internal static class HostStepping
{
    /// <summary>
    /// Steps frames until the condition holds. Network answers arrive in real time, which a
    /// stepped host outruns, so the bound is real seconds rather than frames.
    /// </summary>
    public static bool StepUntil(this HeadlessHost host, Func<bool> condition, double realSeconds = 20)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > realSeconds)
            {
                return false;
            }
            host.Step();
            Thread.Yield();
        }
        return true;
    }
}

/*
 * Picks what to run from the first argument, which must match a mode name exactly, case included.
 * The list patterns strip that name and hand over the rest: "physics-pair 120 5" calls
 * PairedPhysicsComparison.Run with "120" and "5". The level-frames mode ignores further arguments.
 * Everything else, an empty command line included, goes whole to BenchmarkDotNet's switcher, so a
 * new mode needs its check above that call.
 */
using BenchmarkDotNet.Running;

namespace Orlo.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args is ["window-fps", .. var rest])
        {
            Rendering.WindowFrameRate.Run(rest);
            return;
        }
        if (args is ["level-window", .. var windowArgs])
        {
            Levels.LevelWindowFrameRate.Run(windowArgs);
            return;
        }
        if (args is ["startup", .. var startupArgs])
        {
            Startup.StartupTime.Run(startupArgs);
            return;
        }
        if (args is ["window", .. var comparisonArgs])
        {
            Startup.WindowComparison.Run(comparisonArgs);
            return;
        }
        if (args is ["physics-pair", .. var pairArgs])
        {
            Physics.PairedPhysicsComparison.Run(pairArgs);
            return;
        }
        if (args is ["pile-scaling", .. var pileArgs])
        {
            Physics.ToyPileScaling.Run(pileArgs);
            return;
        }
        if (args is ["track-event", .. var trackArgs])
        {
            Sdk.TrackEventCost.Run(trackArgs);
            return;
        }
        if (args is ["level-frames", ..])
        {
            Levels.LevelFrameTime.Run();
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}

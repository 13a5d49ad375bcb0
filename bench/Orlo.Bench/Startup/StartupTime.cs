using System.Globalization;

namespace Orlo.Bench.Startup;

/// <summary>
/// Process start to the first drawn frame of the game, build against build, the runs of each
/// build interleaved so a busy machine weighs on all alike. The game is asked for a screenshot
/// at 0 s, which it takes inside its first drawn frame and logs; the time is that log line's.
/// Run under xvfb-run: dotnet run -c Release --project bench/Orlo.Bench -- startup [runs] [name=build-folder ...]
/// </summary>
public static class StartupTime
{
    private const string FrameDrawn = "[ScreenCapture] Wrote";

    public static void Run(string[] args)
    {
        var runs = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out var n) ? n : 3;
        var builds = GameBuild.Parse(args.SkipWhile(a => int.TryParse(a, CultureInfo.InvariantCulture, out _)));
        var times = builds.ToDictionary(b => b, _ => new List<double>());
        for (var run = 0; run < runs; run++)
        {
            foreach (var build in builds)
            {
                var folder = Directory.CreateTempSubdirectory("orlo-startup-").FullName;
                try
                {
                    var result = ChildRun.Run(build.Game,
                        ["--data-dir", folder, "--level", "11", "--seed", "3", "--screenshot", Path.Combine(folder, "first.png"), "--screenshot-after", "0"],
                        FrameDrawn, TimeSpan.FromSeconds(60));
                    times[build].Add(result.MarkSeconds ?? double.NaN);
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"  run {run + 1} {build.Name}: first frame {(result.MarkSeconds is { } s ? $"{s:0.000} s" : "never drawn: " + string.Join(" | ", result.Output.TakeLast(3)))}"));
                }
                finally
                {
                    Directory.Delete(folder, recursive: true);
                }
            }
        }
        Console.WriteLine("Process start -> first drawn frame, level 11 (target <= 0.6 s):");
        foreach (var build in builds)
        {
            Console.WriteLine($"  {build.Name}: {Spread.Of(times[build], "0.000", "s")}");
        }
    }
}

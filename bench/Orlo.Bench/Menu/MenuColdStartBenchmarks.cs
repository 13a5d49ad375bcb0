using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Orlo.Bench.Menu;

/// <summary>
/// The player's wait at launch: from starting the game's process to its first drawn menu frame,
/// the one the Play button answers in. Each run is a fresh process on a fresh data folder that
/// takes a picture of its first frame and says so on its console; the wait ends at that line,
/// and the process's shutdown falls outside the measure. Needs a display (run under xvfb-run)
/// and a Release build of the game (dotnet build -c Release src/Orlo.Game).
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 10, invocationCount: 1)]
public class MenuColdStartBenchmarks
{
    private const string FIRST_FRAME_LINE = "[ScreenCapture] Wrote";

    private string game = "";
    private string folder = "";
    private Process? running;

    [GlobalSetup]
    public void Setup()
    {
        game = GameAssembly();
        folder = Path.Combine(Path.GetTempPath(), "orlo-bench-menu", Guid.NewGuid().ToString("N"));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Benchmark]
    public void ProcessStartToFirstMenuFrame()
    {
        var run = Path.Combine(folder, Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { game, "--offline", "--data-dir", run, "--screenshot", Path.Combine(run, "menu.png"), "--screenshot-after", "0" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            // The first-frame mark is an information line.
            Environment = { ["ORLO_VERBOSE"] = "1" },
        };
        var drawn = new ManualResetEventSlim();
        running = new Process { StartInfo = start };
        running.OutputDataReceived += (_, line) =>
        {
            if (line.Data?.Contains(FIRST_FRAME_LINE, StringComparison.Ordinal) == true)
            {
                drawn.Set();
            }
        };
        running.ErrorDataReceived += (_, _) => { };
        running.Start();
        running.BeginOutputReadLine();
        running.BeginErrorReadLine();
        if (!drawn.Wait(TimeSpan.FromSeconds(30)))
        {
            throw new InvalidOperationException("The game drew no menu frame within 30 s; is there a display?");
        }
    }

    [IterationCleanup]
    public void WaitForExit()
    {
        if (running != null && !running.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            running.Kill();
        }
        running?.Dispose();
        running = null;
    }

    /// <summary>The game's Release build in this repository.</summary>
    private static string GameAssembly()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Orlo.slnx")))
            {
                var path = Path.Combine(dir.FullName, "src", "Orlo.Game", "bin", "Release", "net10.0", "Orlo.dll");
                return File.Exists(path) ? path : throw new FileNotFoundException("Build the game first: dotnet build -c Release src/Orlo.Game", path);
            }
        }
        throw new DirectoryNotFoundException("The benchmark runs from inside the repository.");
    }
}

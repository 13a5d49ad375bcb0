using System.Globalization;
using System.Text.RegularExpressions;

namespace Orlo.Bench.Startup;

/// <summary>
/// The window figures, build against build with the runs interleaved: uncapped frames per second
/// of the 144-toy level (this bench's level-window mode of each build), and the peak resident
/// memory of the game itself in level 11 over the given seconds (as a player starts it), and of the
/// services' process beside it where the build runs them apart.
/// Run under xvfb-run: dotnet run -c Release --project bench/Orlo.Bench -- window [runs] [seconds] [name=build-folder ...]
/// </summary>
public static partial class WindowComparison
{
    public static void Run(string[] args)
    {
        var numbers = args.TakeWhile(a => double.TryParse(a, CultureInfo.InvariantCulture, out _)).ToArray();
        var runs = numbers.Length > 0 ? int.Parse(numbers[0], CultureInfo.InvariantCulture) : 3;
        var seconds = numbers.Length > 1 ? double.Parse(numbers[1], CultureInfo.InvariantCulture) : 20;
        var builds = GameBuild.Parse(args.Skip(numbers.Length));
        var fps = builds.ToDictionary(b => b, _ => new List<double>());
        var benchRss = builds.ToDictionary(b => b, _ => new List<double>());
        var gameRss = builds.ToDictionary(b => b, _ => new List<double>());
        var servicesRss = builds.ToDictionary(b => b, _ => new List<double>());
        for (var run = 0; run < runs; run++)
        {
            foreach (var build in builds)
            {
                var window = ChildRun.Run(build.Bench, ["level-window", seconds.ToString(CultureInfo.InvariantCulture)], null, TimeSpan.FromSeconds(seconds + 60));
                var line = window.Output.FirstOrDefault(l => l.Contains(" fps over ", StringComparison.Ordinal)) ?? "";
                var match = FpsPattern().Match(line);
                fps[build].Add(match.Success ? double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture) : double.NaN);
                benchRss[build].Add(window.PeakRssBytes / 1048576d);
                var folder = Directory.CreateTempSubdirectory("orlo-window-").FullName;
                try
                {
                    var game = ChildRun.Run(build.Game, ["--data-dir", folder, "--level", "11", "--seed", "3", "--quit-after", seconds.ToString(CultureInfo.InvariantCulture)], null, TimeSpan.FromSeconds(seconds + 60));
                    gameRss[build].Add(game.PeakRssBytes / 1048576d);
                    servicesRss[build].Add(game.DescendantsPeakRssBytes / 1048576d);
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"  run {run + 1} {build.Name}: {(line == "" ? "no frame-rate line: " + string.Join(" | ", window.Output.TakeLast(3)) : line)}; peak RSS bench {window.PeakRssBytes / 1048576d:F0} MiB, game {game.PeakRssBytes / 1048576d:F0} MiB, services beside it {game.DescendantsPeakRssBytes / 1048576d:F0} MiB"));
                }
                finally
                {
                    Directory.Delete(folder, recursive: true);
                }
            }
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Window, level 11, {seconds} s:"));
        foreach (var build in builds)
        {
            Console.WriteLine($"  {build.Name}: uncapped {Spread.Of(fps[build], "0.0", "fps")}");
            Console.WriteLine($"  {build.Name}: peak RSS of the game {Spread.Of(gameRss[build], "0", "MiB")}, of the services' own process {Spread.Of(servicesRss[build], "0", "MiB")}, of the bench's level window {Spread.Of(benchRss[build], "0", "MiB")}");
        }
    }

    [GeneratedRegex(@"([0-9.]+) fps over ")]
    private static partial Regex FpsPattern();
}

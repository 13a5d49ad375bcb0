using System.Diagnostics;
using System.Globalization;
using Orlo.Bench.Startup;

namespace Orlo.Bench.Physics;

/// <summary>
/// Our physics layer against the physics engine alone, paired: in one process each round lets
/// the same pile fall once straight on the engine and once through our layer, in turns (ABBA),
/// and takes the ratio of the two. A busy machine slows both halves of a round alike, so the
/// ratios hold still where times one after the other would swing.
/// Run: dotnet run -c Release --project bench/Orlo.Bench -- physics-pair [bodies] [rounds]
/// </summary>
public static class PairedPhysicsComparison
{
    private const int WarmUpRounds = 3;

    public static void Run(string[] args)
    {
        var bodies = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 240;
        var rounds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 15;
        var pile = PhysicsPile.Create(bodies, seed: 11);
        var raw = new List<double>();
        var ours = new List<double>();
        var ratios = new List<double>();
        for (var round = -WarmUpRounds; round < rounds; round++)
        {
            double rawMs, oursMs;
            if (round % 2 == 0)
            {
                rawMs = TimeRaw(pile);
                oursMs = TimeOurs(pile);
            }
            else
            {
                oursMs = TimeOurs(pile);
                rawMs = TimeRaw(pile);
            }
            if (round < 0)
            {
                continue;
            }
            raw.Add(rawMs / PhysicsPile.StepsPerRun);
            ours.Add(oursMs / PhysicsPile.StepsPerRun);
            ratios.Add(oursMs / rawMs);
        }
        Console.WriteLine($"{bodies} bodies falling, {PhysicsPile.StepsPerRun} steps, {rounds} paired rounds:");
        Console.WriteLine($"  raw Jitter2: {Spread.Of(raw, "0.000", "ms a step")}");
        Console.WriteLine($"  our layer:   {Spread.Of(ours, "0.000", "ms a step")}");
        Console.WriteLine($"  our layer / raw, per round: {Spread.Of(ratios, "0.000", "x")} (target <= 1.2)");
    }

    private static double TimeRaw(PileBody[] pile)
    {
        using var world = new RawJitterPile(pile);
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < PhysicsPile.StepsPerRun; i++)
        {
            world.Step();
        }
        return watch.Elapsed.TotalMilliseconds;
    }

    private static double TimeOurs(PileBody[] pile)
    {
        using var scene = new ScenePile(pile);
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < PhysicsPile.StepsPerRun; i++)
        {
            scene.Step();
        }
        return watch.Elapsed.TotalMilliseconds;
    }
}

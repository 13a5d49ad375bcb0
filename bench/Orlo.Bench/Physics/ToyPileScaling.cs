using System.Diagnostics;
using System.Globalization;
using Orlo.Engine.Hosting;
using Orlo.Engine.Physics;
using Orlo.Engine.Scenes;
using Orlo.Gameplay.Core;
using Orlo.Progress;
using Orlo.Scenes;

namespace Orlo.Bench.Physics;

/// <summary>
/// How the frame time of a settling pile grows with its size: the level's own tray, toy kinds and
/// drop grid (level 11, every pack unlocked), its toys replaced before the first step by piles of
/// 72, 144 and 300 toys (the game stops at 144; kinds repeat beyond 73 pairs), three piles of
/// each. Per size: the frame times of the five seconds a pile settles in (the window the
/// level-frames mode measures), the share of toys awake and the contacts (touching shape pairs)
/// per toy, averaged over the frames; then the exponents of power laws fitted to the median and
/// the mean frame times.
/// Run: dotnet run -c Release --project bench/Orlo.Bench -- pile-scaling [toys...]
/// </summary>
public static class ToyPileScaling
{
    private const int OpeningFrames = 30;
    private const int Frames = 300;

    /// <summary>A pile's fate turns on small things (one toy rolling off keeps it awake), so each size drops three.</summary>
    private static readonly int[] Seeds = [3, 4, 5];

    public static void Run(string[] args)
    {
        int[] sizes = args.Length > 0 ? args.Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToArray() : [72, 144, 300];
        var medians = new List<double>();
        var means = new List<double>();
        // A first pile compiles the code, so the first size is not measured cold.
        Measure(sizes[0], Seeds[0]);
        Console.WriteLine($"Toy pile settling, level 11's tray, frames {OpeningFrames} to {OpeningFrames + Frames} of seeds {string.Join(", ", Seeds)} (logic + physics, headless):");
        foreach (var size in sizes)
        {
            var piles = Seeds.Select(seed => Measure(size, seed)).ToList();
            var sorted = piles.SelectMany(p => p.Times).Order().ToArray();
            var awake = piles.Average(p => p.Awake);
            var contacts = piles.Average(p => p.Contacts);
            var collections = piles.Sum(p => p.Collections);
            medians.Add(sorted[sorted.Length / 2]);
            means.Add(sorted.Average());
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {size,3} toys: min {sorted[0]:0.000} ms, median {sorted[sorted.Length / 2]:0.000} ms, p95 {sorted[(int)(sorted.Length * 0.95)]:0.000} ms, max {sorted[^1]:0.000} ms, mean {means[^1]:0.000} ms; awake {awake:P0}, {contacts:0.00} contacts a toy, {collections} collections"));
        }
        if (sizes.Length > 1)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  frame time grows as toys^{Exponent(sizes, medians):0.00} (median), toys^{Exponent(sizes, means):0.00} (mean) (target: closer to 1)"));
        }
    }

    private static (double[] Times, double Awake, double Contacts, int Collections) Measure(int size, int seed)
    {
        using var host = HeadlessHost.Create(seed: seed, configure: o => OrloGame.Adapt(o, new LaunchOptions()));
        OrloGame.Prepare(host.Context);
        PlayerProfile.Instance.UnlockedPacks = 5;
        OrloGame.Launch(host.Context, new LaunchOptions { Level = 11, Seed = seed });
        var spawner = SceneObject.FindObjectOfType<Spawner>()!;
        foreach (var toy in SceneObject.FindObjectsOfType<Toy>().ToList())
        {
            SceneObject.DestroyImmediate(toy.SceneObject);
        }
        var names = spawner.GetUnlockedToyNames();
        spawner.positions = spawner.GeneratePositions(size);
        for (var i = 0; i < size / 2; i++)
        {
            spawner.SpawnPair(names[i % names.Count]);
        }
        var bodies = SceneObject.FindObjectsOfType<Toy>().Select(t => t.GetComponent<Rigidbody>()!).ToList();
        host.Step(OpeningFrames);

        // Each pile starts on a clean heap: the last pile's garbage is not collected in this one's frames.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var collections = GC.CollectionCount(0);
        var times = new double[Frames];
        var awake = 0.0;
        var contacts = 0.0;
        var watch = new Stopwatch();
        for (var frame = 0; frame < Frames; frame++)
        {
            watch.Restart();
            host.Step();
            times[frame] = watch.Elapsed.TotalMilliseconds;
            // Counted in plain loops, so the counting leaves no garbage of its own.
            foreach (var body in bodies)
            {
                awake += body.IsSleeping ? 0.0 : 1.0 / bodies.Count;
                contacts += (body.Body?.Jitter.Contacts.Count ?? 0) / (double)bodies.Count;
            }
        }
        return (times, awake / Frames, contacts / Frames, GC.CollectionCount(0) - collections);
    }

    /// <summary>The slope of the least-squares line through (log toys, log time).</summary>
    private static double Exponent(IReadOnlyList<int> sizes, IReadOnlyList<double> times)
    {
        var xs = sizes.Select(s => Math.Log(s)).ToArray();
        var ys = times.Select(t => Math.Log(t)).ToArray();
        var (mx, my) = (xs.Average(), ys.Average());
        var covariance = xs.Zip(ys, (x, y) => (x - mx) * (y - my)).Sum();
        var variance = xs.Sum(x => (x - mx) * (x - mx));
        return covariance / variance;
    }
}

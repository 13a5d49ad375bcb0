using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;

namespace Orlo.Bench.Physics;

/// <summary>
/// Five seconds of a pile falling into a walled box (300 fixed steps), through our layer
/// (scene objects, <c>PhysicsWorld.Simulate</c>) and straight on the physics engine. Every
/// iteration starts from a freshly built pile, so each one measures the same fall. The two run one
/// after the other, so on a shared machine their ratio swings; the physics-pair mode
/// (<see cref="PairedPhysicsComparison"/>) pairs them for the ratio.
/// </summary>
[Config(typeof(FreshPileConfig))]
[MemoryDiagnoser]
public class PhysicsStepBenchmarks
{
    private RawJitterPile? raw;
    private ScenePile? scene;

    [Params(120, 240)]
    public int Bodies { get; set; }

    [IterationSetup(Target = nameof(RawJitter))]
    public void BuildRaw() => raw = new RawJitterPile(PhysicsPile.Create(Bodies, seed: 11));

    [IterationSetup(Target = nameof(OurLayer))]
    public void BuildScene() => scene = new ScenePile(PhysicsPile.Create(Bodies, seed: 11));

    [IterationCleanup]
    public void Cleanup()
    {
        raw?.Dispose();
        scene?.Dispose();
        raw = null;
        scene = null;
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = PhysicsPile.StepsPerRun)]
    public void RawJitter()
    {
        for (var i = 0; i < PhysicsPile.StepsPerRun; i++)
        {
            raw!.Step();
        }
    }

    [Benchmark(OperationsPerInvoke = PhysicsPile.StepsPerRun)]
    public void OurLayer()
    {
        for (var i = 0; i < PhysicsPile.StepsPerRun; i++)
        {
            scene!.Step();
        }
    }

    /// <summary>One fall per iteration: the setup builds the pile, the benchmark lets it fall once.</summary>
    private sealed class FreshPileConfig : ManualConfig
    {
        public FreshPileConfig() =>
            AddJob(Job.Default.WithInvocationCount(1).WithUnrollFactor(1).WithWarmupCount(3).WithIterationCount(15));
    }
}

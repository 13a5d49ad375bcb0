using Orlo.Engine.Hosting;

namespace Orlo.Engine.Physics;

/// <summary>The rigid-body world of one engine context, stepped at a fixed rate.</summary>
public sealed class PhysicsWorld
{
    private readonly EngineContext context;
    private float accumulator;

    internal PhysicsWorld(EngineContext context) => this.context = context;

    public int MaximumStepsPerFrame { get; set; } = 4;

    /// <summary>Runs as many fixed steps as the frame's game time holds, at most <see cref="MaximumStepsPerFrame"/>.</summary>
    internal void Simulate(float deltaTime)
    {
        var step = context.Time.FixedDeltaTime;
        accumulator += deltaTime;
        var steps = 0;
        while (accumulator >= step && steps < MaximumStepsPerFrame)
        {
            accumulator -= step;
            steps++;
        }
        if (steps == MaximumStepsPerFrame)
        {
            accumulator = Math.Min(accumulator, step);
        }
    }
}

using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Orlo.Engine.Physics;

/// <summary>
/// Lets a throwaway world land a handful of bodies of every shape once per process, before the
/// first real world steps. The physics engine's collision code is compiled on first use, and a
/// whole pile meeting the floor in one frame would pay for all of it at once, a frame of tens of
/// milliseconds; here it is paid while the level loads, or, where a window opens, on a worker
/// while it opens. The throwaway world shares nothing with the real ones but the engine's id
/// counter, whose order alone matters: the first real world waits for a warm-up under way, so its
/// ids all come after the throwaway ones, as they would in one thread. It also sizes the engine's
/// worker pool, before any world steps on it, and steps on it too, so the threaded code is
/// compiled as well.
/// </summary>
internal static class EngineWarmUp
{
    private const int Steps = 20;
    private const float StepSeconds = 1f / 60f;

    /// <summary>
    /// Threads of a parallel step, the calling one included. More than a few wait on each other
    /// more than they help a pile of a few hundred toys, and share the machine with the drawing.
    /// </summary>
    private const int MaximumStepThreads = 4;

    private static readonly Lock gate = new();
    private static bool done;

    /// <summary>Runs the warm-up on a worker thread; a world made meanwhile waits for it.</summary>
    public static void Begin() => ThreadPool.UnsafeQueueUserWorkItem(_ => RunOnce(), null);

    public static void RunOnce()
    {
        lock (gate)
        {
            if (done)
            {
                return;
            }
            done = true;
            Run();
        }
    }

    private static void Run()
    {
        var pool = Jitter2.Parallelization.ThreadPool.Instance;
        var threads = Math.Min(MaximumStepThreads, Jitter2.Parallelization.ThreadPool.ThreadCountSuggestion);
        if (pool.ThreadCount != threads)
        {
            pool.ChangeThreadCount(threads);
        }
        using var world = new World { SolveMode = SolveMode.Deterministic };
        var floor = world.CreateRigidBody();
        floor.AddShape(new BoxShape(8f, 1f, 8f), MassInertiaUpdateMode.Preserve);
        floor.MotionType = MotionType.Static;
        RigidBodyShape[] shapes =
        [
            new BoxShape(0.5f),
            new SphereShape(0.3f),
            new CapsuleShape(0.2f, 0.4f),
            new CylinderShape(0.5f, 0.3f),
            new PointCloudShape([new JVector(-0.3f), new JVector(0.3f, -0.3f, -0.3f), new JVector(0f, 0.3f, 0f), new JVector(0f, 0f, 0.3f)]),
            new TransformedShape(new BoxShape(0.3f, 0.1f, 0.4f), new JVector(0.2f, 0f, 0f), JMatrix.CreateRotationZ(0.5f)),
        ];
        for (var i = 0; i < shapes.Length; i++)
        {
            var body = world.CreateRigidBody();
            body.AddShape(shapes[i], MassInertiaUpdateMode.Preserve);
            body.SetMassInertia(1f);
            // Stacked and fast, so the first step finds deep overlaps, sweeps and resting contacts alike.
            body.Position = new JVector(0.1f * i, 0.6f + 0.35f * i, 0f);
            body.Velocity = new JVector(0f, -12f, 0f);
            body.EnableCcd = i % 2 == 0;
        }
        for (var i = 0; i < Steps; i++)
        {
            world.Step(StepSeconds, multiThread: i % 2 == 1);
        }
    }
}

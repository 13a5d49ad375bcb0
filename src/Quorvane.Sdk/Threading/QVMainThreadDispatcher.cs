using System.Collections;
using Orlo.Engine.Hosting;
using Orlo.Engine.Scenes;

namespace Quorvane;

/// <summary>
/// Work for the main thread from anywhere: it sits on the engine's dispatcher, so an item queued
/// from any thread starts at the beginning of the next frame. Items queued while the queue drains
/// run in the next frame, so an item that queues itself cannot hold a frame forever.
/// </summary>
public sealed class QVMainThreadDispatcher : Component
{
    public const string OBJECT_NAME = "QVMainThreadDispatcher";

    private MainThreadDispatcher engine = null!;

    /// <summary>The running game's dispatcher, created when missing; call on the main thread.</summary>
    public static QVMainThreadDispatcher Instance
    {
        get
        {
            var context = EngineContext.Current;
            var existing = context.Singletons.Get<QVMainThreadDispatcher>();
            if (existing is { IsDestroyed: false })
            {
                return existing;
            }
            var holder = new SceneObject(OBJECT_NAME);
            SceneObject.DontDestroyOnLoad(holder);
            var created = holder.AddComponent<QVMainThreadDispatcher>(d => d.engine = context.Dispatcher);
            context.Singletons.Set(created);
            return created;
        }
    }

    /// <summary>Starts the routine on the dispatcher at the next frame; safe from any thread.</summary>
    public void Enqueue(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        engine.Post(() =>
        {
            if (!IsDestroyed)
            {
                StartRoutine(routine);
            }
        });
    }

    /// <summary>Runs the callback at the next frame, then waits one frame; safe from any thread.</summary>
    public void Enqueue(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Enqueue(RunThenWait(callback));
    }

    private static IEnumerator RunThenWait(Action callback)
    {
        callback();
        yield return null;
    }
}

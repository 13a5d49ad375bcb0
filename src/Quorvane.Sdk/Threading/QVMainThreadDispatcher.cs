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

    /// <summary>The running game's dispatcher, built with the SDK.</summary>
    /// <exception cref="InvalidOperationException">The SDK was not built on this thread.</exception>
    public static QVMainThreadDispatcher Instance => EngineContext.Current.Singletons.Get<QVMainThreadDispatcher>()
        ?? throw new InvalidOperationException("The SDK's dispatcher is built with the SDK (QuorvaneSDK.Create).");

    /// <summary>Builds the dispatcher of a game on an object kept across scene loads.</summary>
    internal static QVMainThreadDispatcher Create(EngineContext context)
    {
        var holder = new SceneObject(OBJECT_NAME);
        SceneObject.DontDestroyOnLoad(holder);
        return context.Singletons.Add(holder.AddComponent<QVMainThreadDispatcher>(d => d.engine = context.Dispatcher));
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

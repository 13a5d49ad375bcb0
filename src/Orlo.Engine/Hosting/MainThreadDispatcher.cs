using System.Collections.Concurrent;

namespace Orlo.Engine.Hosting;

/// <summary>Work handed to the frame thread from any other thread, run at the start of the next frame.</summary>
public sealed class MainThreadDispatcher
{
    private readonly ConcurrentQueue<Action> queue = new();

    public int Pending => queue.Count;

    public void Post(Action action) => queue.Enqueue(action);

    internal void Drain(Action<Exception> report)
    {
        // Only what was queued before this drain started runs now, so a posting loop cannot stall a frame.
        var count = queue.Count;
        for (var i = 0; i < count && queue.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                report(e);
            }
        }
    }
}

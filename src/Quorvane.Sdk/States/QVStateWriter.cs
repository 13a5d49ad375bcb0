using Orlo.Engine.Logging;
using Orlo.Engine.Storage;

namespace Quorvane;

/// <summary>
/// Writes the states' file on the SDK's background worker: an atomic write with its flush to disk
/// takes longer than a frame. The text is taken on the main thread; texts that pile up while a
/// write runs collapse into one, the newest. <see cref="Flush"/> writes what waits on the calling
/// thread, after the write in progress, for the moments the process may end.
/// </summary>
public sealed class QVStateWriter(string path, QVBackgroundWorker worker)
{
    // Held for a whole write, so writes never overlap and the last one taken is the last one made.
    private readonly object fileGate = new();
    private readonly object slotGate = new();
    private string? waiting;
    private bool queued;
    private int writes;

    public string Path => path;

    /// <summary>Files written so far (each one whole).</summary>
    public int Writes => Volatile.Read(ref writes);

    /// <summary>Hands the text to the worker; a text still waiting for its write is replaced.</summary>
    public void Write(string text)
    {
        lock (slotGate)
        {
            waiting = text;
            if (queued)
            {
                return;
            }
            queued = true;
        }
        worker.ExecuteInBackground(WriteWaiting);
    }

    /// <summary>Writes the waiting text, if any, before returning.</summary>
    public void Flush() => WriteWaiting();

    private void WriteWaiting()
    {
        lock (fileGate)
        {
            string? text;
            lock (slotGate)
            {
                text = waiting;
                waiting = null;
                queued = false;
            }
            if (text == null)
            {
                return;
            }
            try
            {
                AtomicFile.WriteAllText(path, text);
                Interlocked.Increment(ref writes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                var message = "WRITE for file " + path + " has failed with exception - " + e.Message;
                worker.ExecuteInMainThread(() => Log.Error(message));
            }
        }
    }
}

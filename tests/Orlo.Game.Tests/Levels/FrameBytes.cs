using Orlo.Engine.Hosting;

namespace Orlo.Game.Tests.Levels;

/// <summary>
/// The main thread's bytes, frame by frame. A frame that begins with work handed back from another
/// thread (a web answer, a file written) is left out: when that work lands depends on the
/// machine's load, not on the frame.
/// </summary>
internal sealed class FrameBytes
{
    private readonly List<long> allocating = [];

    /// <summary>Frames counted, and those left out.</summary>
    public int Measured { get; private set; }

    public int HandedBack { get; private set; }

    /// <summary>The bytes of each frame that allocated anything.</summary>
    public IReadOnlyList<long> Allocating => allocating;

    /// <summary>
    /// At most one frame of a run may allocate: other tests in this process can make a shared
    /// pool give a buffer back at their collections, and the next frame that needs it takes a new
    /// one. Garbage made per frame, or once a second, shows in many frames.
    /// </summary>
    public bool NoGarbagePerFrame => allocating.Count <= 1;

    public static FrameBytes Count(MainThreadDispatcher dispatcher, int frames, Action step)
    {
        var counted = new FrameBytes();
        for (var i = 0; i < frames; i++)
        {
            if (dispatcher.Pending > 0)
            {
                counted.HandedBack++;
                step();
                continue;
            }
            var before = GC.GetAllocatedBytesForCurrentThread();
            step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            counted.Measured++;
            if (bytes > 0)
            {
                counted.allocating.Add(bytes);
            }
        }
        return counted;
    }

    public override string ToString() =>
        $"{allocating.Count} of {Measured} frames allocated ({string.Join(", ", allocating)} B); {HandedBack} left out";
}

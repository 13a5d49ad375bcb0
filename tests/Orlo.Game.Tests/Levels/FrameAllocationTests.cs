namespace Orlo.Game.Tests.Levels;

/// <summary>
/// A settled level makes no garbage on the main thread, so the collector never has to stop a
/// frame, not even the one where the clock shows its new text. A frame that begins with work
/// handed back from another thread (a web answer, a file written) is left out: when that work
/// lands depends on the machine's load, not on the frame.
/// </summary>
public sealed class FrameAllocationTests
{
    private const double SettleSeconds = 6;
    private const int MeasuredFrames = 300;

    [Theory]
    [InlineData(1)]
    [InlineData(11)]
    public void A_settled_level_allocates_nothing_per_frame(int level)
    {
        using var play = LevelHost.Start(level, seed: 3, arrange: p => p.UnlockedPacks = 5);
        var host = play.Host;
        var clock = play.Game.timeLabel!;
        host.RunFor(SettleSeconds);
        // Lazily made buffers and first-call caches fill here, not in the frames measured.
        host.Step(60);

        var dispatcher = host.Context.Dispatcher;
        var quiet = 0;
        var ticks = 0;
        var handedBack = 0;
        long quietBytes = 0;
        long tickBytes = 0;
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var text = clock.Text;
            if (dispatcher.Pending > 0)
            {
                handedBack++;
                host.Step();
                continue;
            }
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (ReferenceEquals(text, clock.Text))
            {
                quiet++;
                quietBytes += bytes;
            }
            else
            {
                ticks++;
                tickBytes += bytes;
            }
        }

        Assert.Equal(0, quietBytes);
        Assert.Equal(0, tickBytes);
        Assert.InRange(handedBack, 0, 10);
        Assert.InRange(quiet, MeasuredFrames - 20, MeasuredFrames);
        Assert.InRange(ticks, 4, 6);
    }
}

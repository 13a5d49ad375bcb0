namespace Orlo.Game.Tests.Levels;

/// <summary>
/// A settled level makes no garbage on the main thread, so the collector never has to stop a
/// frame, not even the one where the clock shows its new text.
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

        var ticks = 0;
        var frames = FrameBytes.Count(host.Context.Dispatcher, MeasuredFrames, () =>
        {
            var text = clock.Text;
            host.Step();
            if (!ReferenceEquals(text, clock.Text))
            {
                ticks++;
            }
        });

        Assert.True(frames.NoGarbagePerFrame, frames.ToString());
        Assert.InRange(frames.HandedBack, 0, 10);
        Assert.InRange(frames.Measured, MeasuredFrames - 10, MeasuredFrames);
        Assert.InRange(ticks, 4, 6);
    }
}

using Orlo.Engine.Hosting;
using Orlo.Engine.Storage;
using Orlo.Game.Tests.Content;
using Orlo.Gameplay.Core;
using Orlo.Progress;

namespace Orlo.Game.Tests.Levels;

/// <summary>
/// The biggest level in the real window, drawn frame by frame: once its pile has settled, a frame
/// (input polling, the 3D draw, the HUD's text and shapes, the clock's new text each second)
/// allocates nothing on the main thread, so the collector never stops the picture.
/// </summary>
[Collection(WindowCollection.NAME)]
public sealed class LevelWindowAllocationTests
{
    private const double FRAME = 1d / 60d;
    private const int SETTLE_FRAMES = 8 * 60;
    private const int MEASURED_FRAMES = 4 * 60;

    [WindowFact]
    public void A_settled_level_in_the_window_allocates_nothing_per_frame()
    {
        var folder = new DataFolder(Path.Combine(Path.GetTempPath(), "orlo-tests", Guid.NewGuid().ToString("N")));
        using var host = WindowHost.Create(new WindowOptions { Width = 540, Height = 960 }, folder, seed: 3,
            configure: o => OrloGame.Adapt(o, new LaunchOptions()));
        OrloGame.Prepare(host.Context);
        PlayerProfile.Instance.UnlockedPacks = 5;
        OrloGame.Launch(host.Context, new LaunchOptions { Level = 11, Seed = 3 });
        Frames(host, SETTLE_FRAMES);
        var clock = GameManager.Instance!.timeLabel!;
        var shownBefore = clock.Text;

        var frames = FrameBytes.Count(host.Context.Dispatcher, MEASURED_FRAMES, () => host.RunFrame(FRAME));

        // The clock ticked while measured, so its text was laid out again in those frames.
        Assert.NotEqual(shownBefore, clock.Text);
        Assert.True(frames.NoGarbagePerFrame, frames.ToString());
        Assert.InRange(frames.HandedBack, 0, 10);
        Assert.Empty(host.Context.UnhandledExceptions);
    }

    private static void Frames(WindowHost host, int count)
    {
        for (var i = 0; i < count; i++)
        {
            host.RunFrame(FRAME);
        }
    }
}

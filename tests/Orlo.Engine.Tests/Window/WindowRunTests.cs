/*
 * Runs real windows to check how a run ends and when a full garbage collection happens. In the
 * first test a component asks to quit on a given frame, or the host's time limit ends the run, and
 * disposing the host then tells the component. The second test runs one host twice and compares
 * the collection count around an added scene and a replacing one.
 */
using Orlo.Engine.Device;
using Orlo.Engine.Hosting;
using Orlo.Engine.Rendering;
using Orlo.Engine.Scenes;
using Orlo.Engine.Storage;

namespace Orlo.Engine.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class WindowRunTests
{
    [WindowTheory]
    [InlineData("the game quits on its tenth frame", null, 10)]
    [InlineData("a timed quit after half a second", 0.5, null)]
    public void A_run_ends_when_the_game_quits_or_its_time_is_up(string ending, double? quitAfterSeconds, int? quitOnFrame)
    {
        var folder = new DataFolder(ScratchFolder.NewPath());
        QuitRecorder recorder;
        // The 20 seconds are a backstop: if quitting on a frame does not work, the run still ends
        // and the frame count check fails.
        using (var host = WindowHost.Create(new WindowOptions { QuitAfterSeconds = quitAfterSeconds ?? 20 }, folder))
        {
            recorder = new SceneObject("Quitter").AddComponent<QuitRecorder>(q => q.QuitOnFrame = quitOnFrame);
            new SceneObject("Camera").AddComponent<Camera>();

            host.Run();

            var time = host.Context.Time;
            if (quitOnFrame is { } frame)
            {
                Assert.Equal(frame, time.FrameCount);
            }
            else
            {
                // Frames ran on the real clock: about half a second passed, at no more than the target rate.
                Assert.InRange(time.RealtimeSinceStartup, 0.45, 3.0);
                // Half a second allows up to 0.5 * 60 * 1.2 + 2 = 38 frames.
                Assert.InRange(time.FrameCount, 3, (int)(time.RealtimeSinceStartup * 60 * 1.2) + 2);
            }
            Assert.False(recorder.QuitHeard, ending);
        }
        // The flag was still false after Run, so the message comes with the host's disposal and
        // not with the end of the run.
        Assert.True(recorder.QuitHeard, $"{ending}: the game hears that it quits");
    }

    [WindowFact]
    public void A_scene_that_replaces_the_last_one_is_collected_after_its_first_frame_and_one_added_beside_it_is_not()
    {
        using var host = WindowHost.Create(new WindowOptions { QuitAfterSeconds = 0 }, new DataFolder(ScratchFolder.NewPath()));
        var scenes = host.Context.Scenes;
        scenes.Register("Next", _ => new SceneObject("Thing"));

        var before = GC.CollectionCount(GC.MaxGeneration);
        scenes.LoadScene("Next", LoadSceneMode.Additive);
        host.Run();
        var afterAdded = GC.CollectionCount(GC.MaxGeneration);
        scenes.LoadScene("Next");
        var afterLoad = GC.CollectionCount(GC.MaxGeneration);
        host.Run();

        Assert.Equal(before, afterAdded);
        // What the first frame builds (physics world, meshes and fonts at their sizes) goes in the same collection.
        Assert.Equal(afterAdded, afterLoad);
        Assert.True(GC.CollectionCount(GC.MaxGeneration) > afterLoad);
    }

    private sealed class QuitRecorder : Component
    {
        public int? QuitOnFrame { get; set; }

        public bool QuitHeard { get; private set; }

        protected internal override void Update()
        {
            // A null QuitOnFrame equals no frame count, so the timed case never quits from here.
            if (Context.Time.FrameCount == QuitOnFrame)
            {
                Application.Quit();
            }
        }

        protected internal override void OnApplicationQuit() => QuitHeard = true;
    }
}

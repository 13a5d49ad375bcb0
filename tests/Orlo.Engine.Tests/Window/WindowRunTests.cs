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
                Assert.InRange(time.FrameCount, 3, (int)(time.RealtimeSinceStartup * 60 * 1.2) + 2);
            }
            Assert.False(recorder.QuitHeard, ending);
        }
        Assert.True(recorder.QuitHeard, $"{ending}: the game hears that it quits");
    }

    [WindowFact]
    public void A_scene_that_replaces_the_last_one_leaves_a_collected_heap_and_one_added_beside_it_does_not()
    {
        using var host = WindowHost.Create(new WindowOptions(), new DataFolder(ScratchFolder.NewPath()));
        var scenes = host.Context.Scenes;
        scenes.Register("Next", _ => new SceneObject("Thing"));

        var before = GC.CollectionCount(GC.MaxGeneration);
        scenes.LoadScene("Next", LoadSceneMode.Additive);
        var afterAdded = GC.CollectionCount(GC.MaxGeneration);
        scenes.LoadScene("Next");

        Assert.Equal(before, afterAdded);
        Assert.True(GC.CollectionCount(GC.MaxGeneration) > afterAdded);
    }

    private sealed class QuitRecorder : Component
    {
        public int? QuitOnFrame { get; set; }

        public bool QuitHeard { get; private set; }

        protected internal override void Update()
        {
            if (Context.Time.FrameCount == QuitOnFrame)
            {
                Application.Quit();
            }
        }

        protected internal override void OnApplicationQuit() => QuitHeard = true;
    }
}

using Orlo.Engine.Hosting;
using Orlo.Engine.Scenes;

namespace Orlo.Engine.Tests.Hosting;

/// <summary>The scene, time and storage belong to the main thread; other threads come back through the dispatcher.</summary>
public sealed class ThreadRuleTests
{
    // Each reaches the scene, the clock or the store from a worker: through the context, through
    // a scene manager taken on the main thread, or through the static facades.
    public static TheoryData<string, Action<EngineContext, SceneManager>> OffThreadEntryPoints => new()
    {
        { "scene load", (c, _) => c.Scenes.LoadScene("Level") },
        { "scene manager held by the worker", (_, scenes) => scenes.LoadSceneAsync("Level") },
        { "frame clock", (c, s) => _ = c.Time.TimeScale },
        { "key-value store", (c, _) => c.Prefs.SetInt("k", 1) },
        // A new thread inherits its creator's execution context, so this catches a game that flows along with it.
        { "static facade", (c, s) => _ = EngineContext.Current },
        { "new scene object", (c, s) => _ = new SceneObject("FromWorker") },
        { "running the game", (c, _) => c.MakeCurrent() },
    };

    [Theory]
    [MemberData(nameof(OffThreadEntryPoints))]
    public void Engine_entry_points_fail_loudly_off_the_main_thread(string what, Action<EngineContext, SceneManager> call)
    {
        using var host = HeadlessHost.Create();
        host.Context.Scenes.Register("Level", _ => new SceneObject("Board"));
        var scenes = host.Context.Scenes;

        var failure = RunOnWorker(() => call(host.Context, scenes));

        Assert.True(failure is InvalidOperationException, $"{what}: {failure?.GetType().Name ?? "no exception"}");
        Assert.Null(SceneObject.Find("Board"));
    }

    [Fact]
    public void A_worker_result_posted_to_the_dispatcher_runs_on_the_main_thread_at_the_next_frame()
    {
        using var host = HeadlessHost.Create();
        host.Context.Scenes.Register("Level", _ => new SceneObject("Board"));
        var mainThread = Environment.CurrentManagedThreadId;
        var ranOn = -1;
        var dispatcher = host.Context.Dispatcher;

        Assert.Null(RunOnWorker(() => dispatcher.Post(() =>
        {
            ranOn = Environment.CurrentManagedThreadId;
            host.Context.Scenes.LoadScene("Level");
        })));
        Assert.Equal(-1, ranOn);

        host.Step();

        Assert.Equal(mainThread, ranOn);
        Assert.NotNull(SceneObject.Find("Board"));
        Assert.Empty(host.Context.UnhandledExceptions);
    }

    private static Exception? RunOnWorker(Action work)
    {
        Exception? failure = null;
        var worker = new Thread(() =>
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                failure = e;
            }
        });
        worker.Start();
        worker.Join();
        return failure;
    }
}

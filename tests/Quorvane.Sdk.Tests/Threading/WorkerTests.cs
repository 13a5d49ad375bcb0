/*
 * Checks the order, the threads and the teardown of background jobs, and how work from other
 * threads reaches the main thread. Each test creates its own host, and the test's thread, which
 * steps the frames, acts as the main thread. What jobs write goes into concurrent collections,
 * while completions can use plain lists because they run during a step.
 */
using System.Collections.Concurrent;
using Orlo.Engine.Hosting;
using Orlo.Engine.Logging;
using Orlo.Engine.Scenes;
using Quorvane.Tests.Support;

namespace Quorvane.Tests.Threading;

public sealed class WorkerTests
{
    [Fact]
    public void Jobs_run_in_order_off_the_main_thread_and_their_completions_follow_in_order_on_it()
    {
        using var host = HeadlessHost.Create();
        var mainThread = Environment.CurrentManagedThreadId;
        var worker = new SceneObject("Worker").AddComponent<QVBackgroundWorker>();
        var ran = new ConcurrentQueue<(string, bool)>();
        var completions = new List<(string, int)>();
        host.Step();
        for (var i = 0; i < 3; i++)
        {
            // A fresh variable per round; the closures would share i itself and a late job could
            // read 3.
            var name = "job" + i;
            worker.ExecuteInBackground(() => ran.Enqueue((name, worker.IsWorkerThread)), () => completions.Add((name, Environment.CurrentManagedThreadId)));
        }

        Assert.True(host.StepUntil(() => completions.Count == 3));
        Assert.Equal(["job0", "job1", "job2"], ran.Select(r => r.Item1));
        Assert.All(ran, r => Assert.True(r.Item2));
        Assert.Equal(["job0", "job1", "job2"], completions.Select(c => c.Item1));
        Assert.All(completions, c => Assert.Equal(mainThread, c.Item2));
    }

    [Fact]
    public void A_throwing_job_is_logged_and_still_gets_its_completion_and_a_throwing_completion_spares_the_next()
    {
        using var host = HeadlessHost.Create();
        using var log = host.Context.Log.Capture();
        var worker = new SceneObject("Worker").AddComponent<QVBackgroundWorker>();
        host.Step();
        var done = new List<string>();
        // Both halves of the first pair throw, so "second" can only arrive if neither exception
        // stopped the worker thread or the handling of completions.
        worker.ExecuteInBackground(() => throw new InvalidOperationException("job broke"), () => throw new InvalidOperationException("completion broke"));
        worker.ExecuteInBackground(() => { }, () => done.Add("second"));

        Assert.True(host.StepUntil(() => done.Count == 1));
        Assert.True(log.Contains("Error running background task: System.InvalidOperationException: job broke", LogLevel.Error));
        Assert.True(log.Contains("Error executing work on main thread: System.InvalidOperationException: completion broke", LogLevel.Warning));
    }

    [Fact]
    public void Main_thread_work_runs_at_once_there_and_waits_for_a_frame_from_other_threads()
    {
        using var host = HeadlessHost.Create();
        var worker = new SceneObject("Worker").AddComponent<QVBackgroundWorker>();
        var ran = new List<string>();

        // No step precedes the assertion: a call on the main thread has to run the work before it
        // returns.
        worker.ExecuteInMainThread(() => ran.Add("main"));
        Assert.Equal(["main"], ran);

        OnOtherThread(() => worker.ExecuteInMainThread(() => ran.Add("other")));
        Assert.Equal(["main"], ran);
        host.Step();
        Assert.Equal(["main", "other"], ran);
    }

    [Fact]
    public void Teardown_of_an_idle_worker_ends_its_thread()
    {
        using var host = HeadlessHost.Create();
        var holder = new SceneObject("Worker");
        var worker = holder.AddComponent<QVBackgroundWorker>();
        host.Step();

        SceneObject.DestroyImmediate(holder);

        // Read straight after the destroy, so the thread must have ended within that call.
        Assert.True(worker.StoppedCleanly);
    }

    [Fact]
    public void Teardown_during_a_hung_job_returns_after_the_bounded_join_and_drops_the_queued_jobs()
    {
        using var host = HeadlessHost.Create();
        var holder = new SceneObject("Worker");
        var worker = holder.AddComponent<QVBackgroundWorker>();
        host.Step();
        using var started = new ManualResetEventSlim();
        using var gate = new ManualResetEventSlim();
        var ran = new ConcurrentQueue<int>();
        worker.ExecuteInBackground(() =>
        {
            started.Set();
            // The limit keeps a failing test from leaving the thread blocked for good.
            gate.Wait(TimeSpan.FromSeconds(10));
        });
        worker.ExecuteInBackground(() => ran.Enqueue(2));
        // Makes sure the first job is running, not merely queued, when the teardown begins.
        Assert.True(started.Wait(TimeSpan.FromSeconds(5)));

        SceneObject.DestroyImmediate(holder);
        // The gate is still shut here, so the job outlasts the join and the stop does not count as
        // clean.
        Assert.False(worker.StoppedCleanly);
        gate.Set();

        // The queue is checked only after the thread has exited, when job 2 can no longer run
        // late.
        Assert.True(worker.WaitForExit(TimeSpan.FromSeconds(5)));
        Assert.Empty(ran);
    }

    [Fact]
    public void The_dispatcher_runs_work_queued_from_another_thread_at_the_next_frame_on_the_main_thread()
    {
        // The SDK is only created, not initialized; the dispatcher must already work then.
        using var kit = SdkKit.Start(null, online: false, initialize: false);
        var host = kit.Host;
        var mainThread = Environment.CurrentManagedThreadId;
        var dispatcher = QVMainThreadDispatcher.Instance;
        // Null tells "not run yet" apart from any thread id.
        int? ranOn = null;

        OnOtherThread(() => dispatcher.Enqueue(() => ranOn = Environment.CurrentManagedThreadId));
        Assert.Null(ranOn);
        host.Step();

        Assert.Equal(mainThread, ranOn);
        Assert.Same(dispatcher, QVMainThreadDispatcher.Instance);
        Assert.Equal(QVMainThreadDispatcher.OBJECT_NAME, dispatcher.Name);
    }

    /// <summary>
    /// Returns after the action has finished, so its writes are visible to the caller. An action
    /// that waits for a frame would hang, since the stepping thread is blocked in Join.
    /// </summary>
    private static void OnOtherThread(Action action)
    {
        var thread = new Thread(() => action());
        thread.Start();
        thread.Join();
    }
}

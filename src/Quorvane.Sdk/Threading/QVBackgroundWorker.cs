using Orlo.Engine.Hosting;
using Orlo.Engine.Logging;
using Orlo.Engine.Scenes;

namespace Quorvane;

/// <summary>
/// One background thread that runs queued jobs in order and hands each job's completion back to
/// the main thread. Teardown asks the thread to stop and waits a bounded time; jobs still queued
/// are dropped.
/// </summary>
public sealed class QVBackgroundWorker : Component
{
    public static readonly TimeSpan JOIN_TIMEOUT = TimeSpan.FromSeconds(1);

    private readonly Queue<Job> pendingJobs = new();
    private readonly AutoResetEvent workReadyEvent = new(false);
    private readonly Queue<Action> pendingMainThreadWork = new();
    private Thread? workThread;
    private Logger log = null!;
    private int mainThreadId;
    private volatile bool isMainThreadWorkPending;
    private volatile bool stopping;

    private sealed record Job(Action Work, Action? Completion);

    public bool IsWorkerThread => Thread.CurrentThread == workThread;

    /// <summary>Whether the thread ended when the worker was torn down.</summary>
    public bool StoppedCleanly { get; private set; }

    /// <summary>Waits for the thread to end; true when it has.</summary>
    internal bool WaitForExit(TimeSpan timeout) => workThread?.Join(timeout) ?? true;

    public void ExecuteInBackground(Action work, Action? onComplete = null)
    {
        ArgumentNullException.ThrowIfNull(work);
        lock (pendingJobs)
        {
            pendingJobs.Enqueue(new Job(work, onComplete));
        }
        workReadyEvent.Set();
    }

    /// <summary>On the main thread the work runs at once; from any other thread it waits for the next frame.</summary>
    public void ExecuteInMainThread(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        if (Environment.CurrentManagedThreadId == mainThreadId)
        {
            work();
            return;
        }
        lock (pendingMainThreadWork)
        {
            pendingMainThreadWork.Enqueue(work);
            isMainThreadWorkPending = true;
        }
    }

    protected override void Awake()
    {
        mainThreadId = Environment.CurrentManagedThreadId;
        log = EngineContext.Current.Log;
    }

    protected override void Start()
    {
        workThread = new Thread(Loop) { IsBackground = true, Name = nameof(QVBackgroundWorker) };
        workThread.Start();
    }

    protected override void Update()
    {
        if (!isMainThreadWorkPending)
        {
            return;
        }
        Action[] work;
        lock (pendingMainThreadWork)
        {
            work = pendingMainThreadWork.ToArray();
            pendingMainThreadWork.Clear();
            isMainThreadWorkPending = false;
        }
        foreach (var item in work)
        {
            try
            {
                item();
            }
            catch (Exception e)
            {
                Log.Warning("Error executing work on main thread: " + e);
            }
        }
    }

    protected override void OnDestroy()
    {
        stopping = true;
        lock (pendingJobs)
        {
            pendingJobs.Clear();
        }
        workReadyEvent.Set();
        StoppedCleanly = workThread?.Join(JOIN_TIMEOUT) ?? true;
        if (StoppedCleanly)
        {
            workReadyEvent.Dispose();
        }
    }

    // Runs on the worker thread: it reaches the log it was given, never the engine's facades.
    private void Loop()
    {
        while (!stopping)
        {
            try
            {
                workReadyEvent.WaitOne();
                Job[] jobs;
                lock (pendingJobs)
                {
                    jobs = pendingJobs.ToArray();
                    pendingJobs.Clear();
                }
                foreach (var job in jobs)
                {
                    if (stopping)
                    {
                        return;
                    }
                    Run(job);
                }
            }
            catch (Exception e)
            {
                log.Write(LogLevel.Error, "Error running task loop: " + e);
            }
        }
    }

    private void Run(Job job)
    {
        try
        {
            job.Work();
        }
        catch (Exception e)
        {
            log.Write(LogLevel.Error, "Error running background task: " + e + "\n for job " + job);
        }
        if (job.Completion != null)
        {
            ExecuteInMainThread(job.Completion);
        }
    }
}

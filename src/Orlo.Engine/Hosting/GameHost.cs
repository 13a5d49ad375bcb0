using Orlo.Engine.Scenes;

namespace Orlo.Engine.Hosting;

/// <summary>
/// Runs frames: input, Update, routines, tweens, fixed physics steps, LateUpdate, drawing, the
/// end-of-frame routines and the destruction of objects removed during the frame.
/// </summary>
public abstract class GameHost : IDisposable
{
    private readonly Action<Exception> reportDispatched;
    private readonly Action<Exception> reportTween;
    private bool disposed;

    /// <exception cref="Storage.DataFolderInUseException">Another running game holds the data folder.</exception>
    protected GameHost(EngineOptions options)
    {
        // Taken before the settings are read: nothing of the folder is touched while another game holds it.
        options.DataFolder.Lock(options.Log);
        try
        {
            Context = new EngineContext(options);
        }
        catch
        {
            options.DataFolder.Unlock();
            throw;
        }
        Context.MakeCurrent();
        // Made once: a lambda written in the frame loop would be a new object every frame.
        reportDispatched = e => Context.ReportUnhandled(e, "Dispatched work");
        reportTween = e => Context.ReportUnhandled(e, "Tween");
        Audio.WavFile.RegisterAssetLoader(Context.Assets, Context.Log);
    }

    public EngineContext Context { get; }

    public bool IsPaused { get; private set; }

    /// <summary>Runs one frame that lasted <paramref name="realSeconds"/> of real time.</summary>
    public void RunFrame(double realSeconds)
    {
        Context.MakeCurrent();
        Context.Time.BeginFrame(realSeconds);
        Context.Input.BeginFrame(Context.InputSource.Poll());
        Context.Dispatcher.Drain(reportDispatched);
        Context.Scenes.ProcessPendingLoads();
        Context.Ui.ProcessPointer();
        Context.Lifecycle.RunUpdate();
        Context.Routines.Tick();
        Context.Tweens.Tick(reportTween);
        Context.Physics.Simulate(Context.Time.DeltaTime);
        Context.Lifecycle.RunLateUpdate();
        Context.Renderer.Render(Context);
        Context.Routines.TickEndOfFrame();
        Context.Lifecycle.ProcessDestroys();
        AfterFrame();
    }

    /// <summary>The app went to the background (true) or came back (false).</summary>
    public void SetPaused(bool paused)
    {
        Context.MakeCurrent();
        if (IsPaused == paused)
        {
            return;
        }
        IsPaused = paused;
        Context.Lifecycle.Broadcast(c => c.OnApplicationPause(paused));
    }

    public void SetFocused(bool focused)
    {
        Context.MakeCurrent();
        Context.Lifecycle.Broadcast(c => c.OnApplicationFocus(focused));
    }

    /// <summary>Tells every component the app quits, then tears all scenes down.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        Context.MakeCurrent();
        Context.BeginQuit();
        Context.Lifecycle.Broadcast(c => c.OnApplicationQuit(), activeOnly: false);
        Context.Scenes.UnloadAll();
        Context.Physics.Dispose();
        DisposeDevices();
        Context.Audio.Dispose();
        Context.DataFolder.Unlock();
        GC.SuppressFinalize(this);
    }

    protected virtual void AfterFrame()
    {
    }

    protected virtual void DisposeDevices()
    {
    }

    /// <summary>Loads a registered scene now.</summary>
    public Scene LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        Context.MakeCurrent();
        return Context.Scenes.LoadScene(name, mode);
    }
}

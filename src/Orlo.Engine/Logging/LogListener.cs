namespace Orlo.Engine.Logging;

/// <summary>A listener of a log; disposing it stops the calls.</summary>
public sealed class LogListener : IDisposable
{
    private readonly Logger logger;
    private readonly Action<LogEntry> listener;

    internal LogListener(Logger logger, Action<LogEntry> listener)
    {
        this.logger = logger;
        this.listener = listener;
    }

    public void Dispose() => logger.RemoveListener(listener);
}

/*
 * Hooks Record onto a logger at construction and collects entries until Dispose unhooks it; what
 * was collected stays readable afterwards.
 */
namespace Orlo.Engine.Logging;

/// <summary>Records every entry written while it is open, so tests can assert the log lines.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly Logger logger;
    private readonly List<LogEntry> entries = [];

    internal LogCapture(Logger logger)
    {
        this.logger = logger;
        logger.AddListener(Record);
    }

    public IReadOnlyList<LogEntry> Entries
    {
        // Copied under the lock that Record takes, so a caller can enumerate the result while
        // other threads log.
        get { lock (entries) return entries.ToArray(); }
    }

    public bool Contains(string fragment, LogLevel? level = null) =>
        Entries.Any(e => e.Message.Contains(fragment, StringComparison.Ordinal) && (level == null || e.Level == level));

    public void Dispose() => logger.RemoveListener(Record);

    private void Record(LogEntry entry)
    {
        lock (entries) entries.Add(entry);
    }
}

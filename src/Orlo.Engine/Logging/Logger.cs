namespace Orlo.Engine.Logging;

/// <summary>One log per engine context: writes to a sink and to every capture hooked by tests.</summary>
public sealed class Logger
{
    private readonly object gate = new();
    private readonly List<Action<LogEntry>> listeners = [];

    public Logger(TextWriter? sink = null, LogLevel minimumLevel = LogLevel.Info)
    {
        Sink = sink;
        MinimumLevel = minimumLevel;
    }

    public TextWriter? Sink { get; set; }

    /// <summary>Lowest level written to the sink; listeners see every entry.</summary>
    public LogLevel MinimumLevel { get; set; }

    public void Write(LogLevel level, string message)
    {
        Action<LogEntry>[] snapshot;
        lock (gate)
        {
            if (Sink != null && level >= MinimumLevel)
            {
                Sink.WriteLine($"{Prefix(level)} {message}");
            }
            snapshot = listeners.ToArray();
        }
        foreach (var listener in snapshot)
        {
            listener(new LogEntry(level, message));
        }
    }

    public LogCapture Capture() => new(this);

    /// <summary>Calls <paramref name="listener"/> with every entry from now on, on the writing thread, until disposed.</summary>
    public LogListener Listen(Action<LogEntry> listener)
    {
        AddListener(listener);
        return new LogListener(this, listener);
    }

    internal void AddListener(Action<LogEntry> listener)
    {
        lock (gate) listeners.Add(listener);
    }

    internal void RemoveListener(Action<LogEntry> listener)
    {
        lock (gate) listeners.Remove(listener);
    }

    private static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Debug => "[debug]",
        LogLevel.Info => "[info] ",
        LogLevel.Warning => "[warn] ",
        _ => "[error]",
    };
}

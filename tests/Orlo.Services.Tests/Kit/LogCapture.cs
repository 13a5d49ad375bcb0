/*
 * Keeps log lines in memory for assertions. The logging framework asks for a logger per category,
 * and each Writer appends to the one queue of its capture, which is concurrent because requests
 * may log from several threads.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Orlo.Services.Tests.Kit;

/// <summary>Every line the services log, with its level and category, for asserting on.</summary>
public sealed class LogCapture : ILoggerProvider
{
    private readonly ConcurrentQueue<(LogLevel Level, string Category, string Text)> lines = new();

    /// <summary>
    /// Each read copies the queue, so a list taken earlier does not grow.
    /// </summary>
    public IReadOnlyList<(LogLevel Level, string Category, string Text)> Lines => lines.ToArray();

    public ILogger CreateLogger(string categoryName) => new Writer(this, categoryName);

    public void Dispose()
    {
    }

    private sealed class Writer(LogCapture capture, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // The exception's full text is added, so searches for leaked keys cover it too.
            capture.lines.Enqueue((logLevel, category, formatter(state, exception) + (exception is null ? "" : " " + exception)));
        }
    }
}

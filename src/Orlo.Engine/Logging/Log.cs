/*
 * Forwards each message to the current engine context's logger, or to standard error when there is
 * no context.
 */
using Orlo.Engine.Hosting;

namespace Orlo.Engine.Logging;

/// <summary>The running game's log.</summary>
public static class Log
{
    public static void Debug(string message) => Write(LogLevel.Debug, message);

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var context = EngineContext.CurrentOrNull;
        if (context != null)
        {
            context.Log.Write(level, message);
        }
        else
        {
            // No logger means no MinimumLevel and no listeners here, so even Debug messages are
            // printed.
            Console.Error.WriteLine($"[{level}] {message}");
        }
    }
}

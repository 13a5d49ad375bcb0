using Orlo.Engine.Hosting;
using Orlo.Engine.Logging;

namespace Quorvane;

/// <summary>
/// Turns the app's log messages into "debug_log" events from the level the remote value
/// "TransmitLogLevel" names. Off until <see cref="Initialize"/>.
/// </summary>
public static class LogTracker
{
    public const string LEVEL_NAME = "TransmitLogLevel";
    public const int DEFAULT_LEVEL = 2;

    /// <summary>The level a kind of message is reported at.</summary>
    public static int LevelOf(LogType type) => type switch
    {
        LogType.Error => 2,
        LogType.Assert => int.MaxValue,
        LogType.Warning => 1,
        LogType.Log => 0,
        LogType.Exception => 3,
        _ => int.MaxValue,
    };

    /// <summary>The kind of message an engine log level is.</summary>
    public static LogType TypeOf(LogLevel level) => level switch
    {
        LogLevel.Error => LogType.Error,
        LogLevel.Warning => LogType.Warning,
        _ => LogType.Log,
    };

    /// <summary>Listens to the game's log from now on; the returned handle stops it.</summary>
    public static IDisposable Initialize(EngineContext context, IAnalytics analytics, IRemoteVariables remote)
    {
        var transmitLevel = remote.Define(LEVEL_NAME, DEFAULT_LEVEL);
        // Messages may come from any thread; they are recorded on the main thread.
        return context.Log.Listen(entry =>
        {
            if (!context.IsQuitting && LevelOf(TypeOf(entry.Level)) >= transmitLevel.Value)
            {
                context.Dispatcher.Post(() => analytics.TrackLog(TypeOf(entry.Level), entry.Message, null));
            }
        });
    }
}

using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Orlo.Engine.Logging;
using Raylib_cs;

namespace Orlo.Engine.Hosting;

/// <summary>
/// raylib's own messages, routed into the game's log: warnings and errors only, each distinct
/// message once per process, and none of those that only restate what the engine reports itself
/// or that say nothing is wrong. Messages from before the log exists wait for it.
/// </summary>
internal static unsafe class RaylibLog
{
    /// <summary>
    /// Harmless when all is well: a glyph taller than raylib's nominal line (bars, accents) is
    /// drawn whole anyway, and a missing sound device is reported once by the engine.
    /// </summary>
    private static readonly string[] Quiet =
    [
        "size is bigger than expected font size",
        "AUDIO: Failed to initialize playback device",
    ];

    private static readonly Lock gate = new();
    private static readonly HashSet<string> written = new(StringComparer.Ordinal);
    private static readonly List<(LogLevel Level, string Message)> waiting = [];
    private static Logger? target;
    private static bool installed;

    /// <summary>Takes raylib's messages from now on; call before the window opens.</summary>
    public static void Install()
    {
        lock (gate)
        {
            if (installed)
            {
                return;
            }
            installed = true;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&Receive);
    }

    /// <summary>Sends what raylib says to this log, starting with what it said before.</summary>
    public static void AttachTo(Logger log)
    {
        (LogLevel, string)[] pending;
        lock (gate)
        {
            target = log;
            pending = [.. waiting];
            waiting.Clear();
        }
        foreach (var (level, message) in pending)
        {
            log.Write(level, message);
        }
    }

    /// <summary>Whether a raylib message is shown: not a quiet one, and not one shown before.</summary>
    internal static bool ShouldWrite(string message)
    {
        foreach (var quiet in Quiet)
        {
            if (message.Contains(quiet, StringComparison.Ordinal))
            {
                return false;
            }
        }
        lock (gate)
        {
            return written.Add(message);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Receive(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var message = Raylib_cs.Logging.GetLogMessage(new IntPtr(text), new IntPtr(args)).TrimEnd();
            if (!ShouldWrite(message))
            {
                return;
            }
            (LogLevel Level, string Message) entry = (level >= (int)TraceLogLevel.Error ? LogLevel.Error : LogLevel.Warning, "[raylib] " + message);
            Logger? log;
            lock (gate)
            {
                log = target;
                if (log == null)
                {
                    waiting.Add(entry);
                }
            }
            log?.Write(entry.Level, entry.Message);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // An exception must not cross back into raylib's C frames.
        }
    }
}

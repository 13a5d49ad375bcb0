using System.Globalization;
using Orlo.Engine.Logging;
using Orlo.Engine.Timing;

namespace Orlo.Engine.Storage;

/// <summary>
/// Keeps a file that exists but cannot be read, so nothing written after it destroys what the
/// player had: the file moves whole to a copy beside it, named with the time it was set aside
/// ("player-profile.dat.damaged-20261225T130500123Z"); only the newest few copies stay.
/// </summary>
public static class DamagedFiles
{
    public const int KEPT_COPIES = 3;

    private const string MARK = ".damaged-";

    /// <summary>
    /// Moves <paramref name="path"/> aside and returns the copy's path; null when there was no
    /// file or it could not be moved (that failure is logged).
    /// </summary>
    public static string? KeepAside(string path, Logger log, IWallClock clock)
    {
        if (!File.Exists(path))
        {
            return null;
        }
        var stamp = clock.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        var kept = path + MARK + stamp;
        for (var n = 2; File.Exists(kept); n++)
        {
            kept = path + MARK + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }
        try
        {
            File.Move(path, kept);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write(LogLevel.Error, $"The unreadable file {path} could not be set aside: {e.Message}");
            return null;
        }
        DropOldCopies(path, log);
        return kept;
    }

    /// <summary>The copies kept of <paramref name="path"/>, oldest first.</summary>
    public static IReadOnlyList<string> KeptCopies(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var prefix = Path.GetFileName(path) + MARK;
        return Directory.Exists(folder)
            ? [.. Directory.GetFiles(folder, prefix + "*").Order(StringComparer.Ordinal)]
            : [];
    }

    private static void DropOldCopies(string path, Logger log)
    {
        var copies = KeptCopies(path);
        foreach (var old in copies.Take(copies.Count - KEPT_COPIES))
        {
            try
            {
                File.Delete(old);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Write(LogLevel.Warning, $"An old copy {old} could not be removed: {e.Message}");
            }
        }
    }
}

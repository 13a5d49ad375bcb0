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
        // Copies set aside in one moment are numbered on from the newest, so their order survives pruning.
        var prefixLength = Path.GetFileName(path).Length + MARK.Length;
        var newest = KeptCopies(path).Select(copy => Moment(copy, prefixLength)).Where(moment => moment.Stamp == stamp).Select(moment => moment.Number).DefaultIfEmpty(0).Max();
        var kept = path + MARK + stamp + (newest == 0 ? "" : "-" + (newest + 1).ToString(CultureInfo.InvariantCulture));
        try
        {
            File.Move(path, kept);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write(LogLevel.Error, $"The unreadable file {path} could not be set aside: {e.Message}");
            return null;
        }
        DropOldCopies(path, kept, log);
        return kept;
    }

    /// <summary>The copies kept of <paramref name="path"/>, oldest first.</summary>
    public static IReadOnlyList<string> KeptCopies(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var prefix = Path.GetFileName(path) + MARK;
        return Directory.Exists(folder)
            ? [.. Directory.GetFiles(folder, prefix + "*").OrderBy(copy => Moment(copy, prefix.Length))]
            : [];
    }

    // The time, then the number that tells apart copies of one moment: "…Z-10" is newer than "…Z-9".
    private static (string Stamp, int Number) Moment(string copy, int prefixLength)
    {
        var name = Path.GetFileName(copy)[prefixLength..];
        var dash = name.IndexOf('-', StringComparison.Ordinal);
        return dash < 0 || !int.TryParse(name[(dash + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var number)
            ? (name, 1)
            : (name[..dash], number);
    }

    private static void DropOldCopies(string path, string kept, Logger log)
    {
        var copies = KeptCopies(path).Where(copy => copy != kept).ToList();
        foreach (var old in copies.Take(copies.Count - (KEPT_COPIES - 1)))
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

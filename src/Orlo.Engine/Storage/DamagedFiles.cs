using System.Globalization;
using Orlo.Engine.Hosting;
using Orlo.Engine.Logging;
using Orlo.Engine.Timing;

namespace Orlo.Engine.Storage;

/// <summary>
/// Keeps a file the game could not read: it is moved aside whole, next to where it was, with the
/// time in its name, before anything is written over it. Only the last few copies of one file stay.
/// </summary>
public static class DamagedFiles
{
    public const int KEPT_COPIES = 3;

    private const string MARK = ".damaged-";

    /// <summary>Moves the file (or a folder standing where the file belongs) aside and returns where it went.</summary>
    /// <exception cref="IOException">The file could not be moved; it stays where it was.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be changed; the file stays where it was.</exception>
    public static string KeepAside(string path, Logger log)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full) ?? ".";
        var name = Path.GetFileName(full);
        var clock = EngineContext.CurrentOrNull?.WallClock ?? new SystemWallClock();
        var stamp = clock.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        // Copies of one moment are numbered on from the newest, never into a gap that pruning left,
        // so their order stays the order they were made in.
        var sameMoment = CopiesOf(full).Where(copy => Stamp(copy) == stamp).Select(Counter).DefaultIfEmpty(0).Max();
        var kept = Path.Combine(folder, sameMoment == 0
            ? name + MARK + stamp
            : string.Create(CultureInfo.InvariantCulture, $"{name}{MARK}{stamp}-{sameMoment + 1}"));
        if (Directory.Exists(full))
        {
            Directory.Move(full, kept);
        }
        else
        {
            File.Move(full, kept);
        }
        log.Write(LogLevel.Warning, $"[Storage] {name} could not be read; it was kept aside as {kept}.");
        RemoveOldCopies(folder, name, log);
        return kept;
    }

    /// <summary>The kept copies of a file, oldest first.</summary>
    public static IReadOnlyList<string> CopiesOf(string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full) ?? ".";
        if (!Directory.Exists(folder))
        {
            return [];
        }
        // The stamp sorts as text; a second copy within one millisecond carries a counter after it.
        return [.. Directory.EnumerateFileSystemEntries(folder, Path.GetFileName(full) + MARK + "*")
            .OrderBy(p => Stamp(p), StringComparer.Ordinal).ThenBy(p => p.Length).ThenBy(p => p, StringComparer.Ordinal)];
    }

    // The copy's number within its moment: 1 for the first, which carries none.
    private static int Counter(string copy)
    {
        var name = Path.GetFileName(copy);
        var start = name.LastIndexOf(MARK, StringComparison.Ordinal) + MARK.Length;
        var dash = name.IndexOf('-', start);
        return dash >= 0 && int.TryParse(name[(dash + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var number) ? number : 1;
    }

    private static string Stamp(string copy)
    {
        var name = Path.GetFileName(copy);
        var start = name.LastIndexOf(MARK, StringComparison.Ordinal) + MARK.Length;
        var end = name.IndexOf('-', start);
        return end < 0 ? name[start..] : name[start..end];
    }

    private static void RemoveOldCopies(string folder, string name, Logger log)
    {
        var copies = CopiesOf(Path.Combine(folder, name));
        foreach (var old in copies.Take(Math.Max(0, copies.Count - KEPT_COPIES)))
        {
            try
            {
                if (Directory.Exists(old))
                {
                    Directory.Delete(old, recursive: true);
                }
                else
                {
                    File.Delete(old);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Write(LogLevel.Warning, $"[Storage] The old copy {old} could not be removed: {e.Message}");
            }
        }
    }
}

using System.Text;

namespace Orlo.Engine.Storage;

/// <summary>
/// Writes a file whole: the bytes go to a temporary file beside it that is then moved over the
/// old one, so a crash mid-write leaves either the old file or the new one, never half of either.
/// The folder is flushed after the move, so a power loss cannot bring the old file back either.
/// </summary>
public static class AtomicFile
{
    /// <summary>How the temporary file of a write is named: the target, a dot, 32 hex digits, ".tmp".</summary>
    public const string TEMPORARY_SUFFIX = ".tmp";

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var directory = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(directory))
        {
            Directory.CreateDirectory(directory);
        }
        var temporary = $"{path}.{Guid.NewGuid():N}{TEMPORARY_SUFFIX}";
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
        if (!string.IsNullOrEmpty(directory))
        {
            DirectorySync.Flush(directory);
        }
    }

    /// <summary>Whether <paramref name="fileName"/> is the temporary file of a write that never finished.</summary>
    public static bool IsTemporary(string fileName)
    {
        if (!fileName.EndsWith(TEMPORARY_SUFFIX, StringComparison.Ordinal))
        {
            return false;
        }
        var stem = fileName[..^TEMPORARY_SUFFIX.Length];
        var dot = stem.LastIndexOf('.');
        return dot > 0 && stem.Length - dot - 1 == 32 && stem[(dot + 1)..].All(Uri.IsHexDigit);
    }

    public static void WriteAllText(string path, string text) =>
        WriteAllBytes(path, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(text));

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}

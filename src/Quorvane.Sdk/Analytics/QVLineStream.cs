using System.Collections.Concurrent;
using System.Text;
using Orlo.Engine.Logging;
using Orlo.Engine.Storage;

namespace Quorvane;

/// <summary>
/// One line file of the SDK's folder, one JSON record per line, kept open for appending so a
/// record costs one write. Replacing the file goes through the engine's atomic write.
/// </summary>
public sealed class QVLineStream
{
    private static readonly ConcurrentDictionary<string, QVLineStream> Streams = new(StringComparer.Ordinal);
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly Lock gate = new();
    private FileStream? appender;
    private long cachedLength = -1;

    private QVLineStream(string path) => Path = path;

    public string Path { get; }

    /// <summary>Whether the last read found a last line without its newline: a write cut short.</summary>
    public bool LastReadWasCut { get; private set; }

    /// <summary>Bytes in the file, cached until the next read or write.</summary>
    public long FileLength
    {
        get
        {
            lock (gate)
            {
                if (cachedLength < 0)
                {
                    cachedLength = File.Exists(Path) ? new FileInfo(Path).Length : 0;
                }
                return cachedLength;
            }
        }
    }

    /// <summary>The stream of a file of the SDK's folder; one object per full path.</summary>
    public static QVLineStream Get(DataFolder dataFolder, string fileName) =>
        Streams.GetOrAdd(System.IO.Path.GetFullPath(System.IO.Path.Combine(dataFolder.Path, QVLineFile.FOLDER, fileName)), p => new QVLineStream(p));

    /// <summary>Hands every line to the callback; an unreadable file is logged, deleted and read as empty.</summary>
    public void Read(Action<List<string>> callback)
    {
        List<string> lines;
        lock (gate)
        {
            Close();
            cachedLength = -1;
            LastReadWasCut = false;
            try
            {
                lines = [];
                if (File.Exists(Path))
                {
                    var text = File.ReadAllText(Path, Utf8);
                    LastReadWasCut = text.Length > 0 && text[^1] != '\n';
                    lines.AddRange(text.Split('\n').Where(l => l.Length > 0));
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error("READ for file " + Path + " has failed with exception - " + e.Message);
                DeleteLocked();
                lines = [];
            }
        }
        callback(lines);
    }

    /// <summary>Appends the lines, or replaces the file with them (atomically) when <paramref name="overwriteAll"/>.</summary>
    public void Write(bool overwriteAll, IReadOnlyList<string> lines)
    {
        lock (gate)
        {
            try
            {
                if (overwriteAll)
                {
                    Close();
                    cachedLength = -1;
                    var builder = new StringBuilder(lines.Sum(l => l.Length + 1));
                    foreach (var line in lines)
                    {
                        builder.Append(line).Append('\n');
                    }
                    AtomicFile.WriteAllText(Path, builder.ToString());
                    return;
                }
                if (lines.Count > 0)
                {
                    AppendLocked(Encode(lines));
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Failed(e);
            }
        }
    }

    /// <summary>Appends lines already encoded: UTF-8, each ended by a newline.</summary>
    public void Append(ReadOnlySpan<byte> lines)
    {
        if (lines.IsEmpty)
        {
            return;
        }
        lock (gate)
        {
            try
            {
                AppendLocked(lines);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Failed(e);
            }
        }
    }

    // One write per call: a kill cuts at most the last line, which the reader skips.
    private void AppendLocked(ReadOnlySpan<byte> bytes)
    {
        var stream = Appender();
        stream.Write(bytes);
        stream.Flush();
        if (cachedLength >= 0)
        {
            cachedLength += bytes.Length;
        }
    }

    private void Failed(Exception e)
    {
        Close();
        cachedLength = -1;
        Log.Error("WRITE for file " + Path + " has failed with exception - " + e.Message);
    }

    public void Delete()
    {
        lock (gate)
        {
            DeleteLocked();
        }
    }

    /// <summary>Lets go of the open file; the next append opens it again.</summary>
    public void Close()
    {
        lock (gate)
        {
            appender?.Dispose();
            appender = null;
        }
    }

    private void DeleteLocked()
    {
        Close();
        cachedLength = 0;
        try
        {
            if (File.Exists(Path))
            {
                File.Delete(Path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            cachedLength = -1;
            Log.Error("DELETE for file " + Path + " has failed with exception - " + e.Message);
        }
    }

    private FileStream Appender()
    {
        if (appender != null)
        {
            return appender;
        }
        var folder = System.IO.Path.GetDirectoryName(Path)!;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("unable to create cache directory at " + folder);
            throw;
        }
        appender = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1);
        if (cachedLength < 0)
        {
            cachedLength = appender.Length;
        }
        return appender;
    }

    private static byte[] Encode(IReadOnlyList<string> lines)
    {
        var count = 0;
        foreach (var line in lines)
        {
            count += Utf8.GetByteCount(line) + 1;
        }
        var bytes = new byte[count];
        var at = 0;
        foreach (var line in lines)
        {
            at += Utf8.GetBytes(line, 0, line.Length, bytes, at);
            bytes[at++] = (byte)'\n';
        }
        return bytes;
    }
}

using Orlo.Engine.Logging;

namespace Orlo.Engine.Storage;

/// <summary>
/// The per-user folder where the game keeps its files. One running game holds it at a time
/// (<see cref="Lock"/>): two copies saving over each other would turn each other's progress back.
/// </summary>
public sealed class DataFolder
{
    public const string EnvironmentVariable = "ORLO_DATA_DIR";
    public const string LockFileName = "orlo.lock";


    private FileStream? lockStream;

    /// <exception cref="DataFolderException">The path is empty, a file, under a file, or no folder can be made there.</exception>
    public DataFolder(string path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            throw new DataFolderException(path ?? "", "an empty path names no folder");
        }
        Path = System.IO.Path.GetFullPath(path);
        if (File.Exists(Path))
        {
            throw new DataFolderException(Path, "this is a file, not a folder");
        }
        if (FileAbove(Path) is { } file)
        {
            throw new DataFolderException(Path, $"{file} is a file, so no folder can be made under it");
        }
        try
        {
            Directory.CreateDirectory(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new DataFolderException(Path, $"the folder cannot be created: {e.Message.TrimEnd('.')}", e);
        }
    }

    public string Path { get; }

    /// <summary>What the player must be told about the files in this folder.</summary>
    public StorageNotices Notices { get; } = new();

    /// <summary>False once <see cref="Lock"/> found that nothing can be written here.</summary>
    public bool IsWritable { get; private set; } = true;

    public bool IsLocked => lockStream != null;

    public string Combine(string fileName) => System.IO.Path.Combine(Path, fileName);

    /// <summary>
    /// Takes the folder for this process until <see cref="Unlock"/> (or the process ends), then
    /// removes the temporary files of writes that a kill cut short and finds out whether the folder
    /// can be written. Taking it twice through this object is one lock.
    /// </summary>
    /// <exception cref="DataFolderInUseException">Another running game holds the folder.</exception>
    public void Lock(Logger log)
    {
        if (lockStream != null)
        {
            return;
        }
        var lockPath = Combine(LockFileName);
        try
        {
            lockStream = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FolderLockFile.Share);
        }
        catch (IOException e) when (FolderLockFile.IsHeldElsewhere(e))
        {
            throw new DataFolderInUseException(Path);
        }
        catch (UnauthorizedAccessException)
        {
            // A folder that may not be written: hold the lock file read-only if it is there, as
            // nothing will be saved anyway.
            lockStream = TryOpenReadOnly(lockPath);
        }
        catch (IOException)
        {
            lockStream = TryOpenReadOnly(lockPath);
        }
        if (lockStream != null && !FolderLockFile.TryLock(lockStream))
        {
            Unlock();
            throw new DataFolderInUseException(Path);
        }
        IsWritable = CanWrite();
        if (!IsWritable)
        {
            log.Write(LogLevel.Warning, $"[Storage] The data folder {Path} cannot be written; progress will not be saved.");
            Notices.Post(StorageNoticeTexts.NOT_SAVED);
            return;
        }
        RemoveLeftoverTemporaries(log);
    }

    /// <summary>Lets the folder go for another game.</summary>
    public void Unlock()
    {
        lockStream?.Dispose();
        lockStream = null;
    }

    /// <summary>The command-line choice wins, then the environment variable, then the user's data home.</summary>
    /// <exception cref="DataFolderException">The chosen folder cannot be used; an empty command-line path is never replaced by another.</exception>
    public static DataFolder Resolve(string? commandLinePath, string applicationName = "Orlo")
    {
        if (commandLinePath != null)
        {
            return new DataFolder(commandLinePath);
        }
        var fromEnvironment = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            return new DataFolder(fromEnvironment);
        }
        var dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrWhiteSpace(dataHome))
        {
            dataHome = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        }
        return new DataFolder(System.IO.Path.Combine(dataHome, applicationName));
    }

    private static FileStream? TryOpenReadOnly(string lockPath)
    {
        try
        {
            return File.Exists(lockPath) ? new FileStream(lockPath, FileMode.Open, FileAccess.Read, FolderLockFile.Share) : null;
        }
        catch (IOException e) when (FolderLockFile.IsHeldElsewhere(e))
        {
            throw new DataFolderInUseException(System.IO.Path.GetDirectoryName(lockPath) ?? lockPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static string? FileAbove(string path)
    {
        for (var parent = System.IO.Path.GetDirectoryName(path); !string.IsNullOrEmpty(parent); parent = System.IO.Path.GetDirectoryName(parent))
        {
            if (File.Exists(parent))
            {
                return parent;
            }
            if (Directory.Exists(parent))
            {
                return null;
            }
        }
        return null;
    }

    private bool CanWrite()
    {
        var probe = Combine($"{LockFileName}.{Guid.NewGuid():N}.probe");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private void RemoveLeftoverTemporaries(Logger log)
    {
        foreach (var file in Directory.EnumerateFiles(Path, "*" + AtomicFile.TEMPORARY_SUFFIX, SearchOption.AllDirectories))
        {
            if (!AtomicFile.IsTemporary(System.IO.Path.GetFileName(file)))
            {
                continue;
            }
            try
            {
                File.Delete(file);
                log.Write(LogLevel.Info, $"[Storage] Removed {file}, left by a write that did not finish.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Write(LogLevel.Warning, $"[Storage] {file}, left by a write that did not finish, could not be removed: {e.Message}");
            }
        }
    }
}

using System.Runtime.InteropServices;

namespace Orlo.Engine.Storage;

/// <summary>
/// Flushes a folder's entries to disk, so that a file moved into it survives a power loss as the
/// new file and not the old one. Only Linux needs it from us; elsewhere the move is enough.
/// </summary>
internal static partial class DirectorySync
{
    private const int O_RDONLY = 0;

    public static void Flush(string folder)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        var handle = Open(folder, O_RDONLY);
        if (handle < 0)
        {
            return;
        }
        try
        {
            _ = FileSync(handle);
        }
        finally
        {
            _ = Close(handle);
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int FileSync(int descriptor);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int descriptor);
}

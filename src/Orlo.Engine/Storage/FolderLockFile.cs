using System.Runtime.InteropServices;

namespace Orlo.Engine.Storage;

/// <summary>
/// An exclusive lock on an open file that other processes and other handles of this process both
/// see. On Linux and macOS that is an exclusive flock on the handle; on Windows the handle's share
/// mode already is one.
/// </summary>
internal static partial class FolderLockFile
{
    private const int LOCK_EX = 2;
    private const int LOCK_NB = 4;

    // What opening a file that another handle holds fails with: a sharing violation on Windows;
    // elsewhere .NET takes a shared flock of its own on open and reports EWOULDBLOCK (Linux, macOS).
    private const int SHARING_VIOLATION = unchecked((int)0x80070020);
    private const int EWOULDBLOCK_LINUX = 11;
    private const int EWOULDBLOCK_MAC = 35;

    /// <summary>How to open the lock file: exclusive on Windows; elsewhere the lock comes from <see cref="TryLock"/>.</summary>
    public static FileShare Share => OperatingSystem.IsWindows() ? FileShare.None : FileShare.ReadWrite;

    /// <summary>False when another handle holds the lock.</summary>
    public static bool TryLock(FileStream stream)
    {
        if (OperatingSystem.IsWindows())
        {
            return true;
        }
        var descriptor = (int)stream.SafeFileHandle.DangerousGetHandle();
        return Flock(descriptor, LOCK_EX | LOCK_NB) == 0;
    }

    public static bool IsHeldElsewhere(IOException e) => e.HResult is SHARING_VIOLATION or EWOULDBLOCK_LINUX or EWOULDBLOCK_MAC;

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int descriptor, int operation);
}

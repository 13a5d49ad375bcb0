/*
 * Holds a folder unwritable for storage tests, testing the result with a real write after each
 * step and undoing it all in Dispose.
 */
using System.Diagnostics;

namespace Orlo.Engine.Tests.Storage;

/// <summary>
/// Makes a folder that nothing can be written to, for as long as it is held: its mode says so,
/// and where that is not enough (tests running as root) the file system's immutable flag does.
/// </summary>
internal sealed class ReadOnlyFolder : IDisposable
{
    private readonly string path;
    /// <summary>
    /// Remembers whether the flag was set, so that Dispose clears it only then.
    /// </summary>
    private readonly bool immutable;

    public ReadOnlyFolder(string path)
    {
        this.path = path;
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute);
        }
        // The mode alone does not stop root, so only a trial write shows whether the flag is
        // needed too.
        if (!CanWrite(path))
        {
            return;
        }
        immutable = Run("chattr", "+i", path);
        if (!immutable || CanWrite(path))
        {
            // A constructor that throws hands the caller nothing to dispose, so the folder is
            // restored here first.
            Dispose();
            throw new InvalidOperationException($"{path} cannot be made read-only here.");
        }
    }

    public void Dispose()
    {
        // The flag has to go first, because the mode of an immutable folder cannot be changed.
        if (immutable)
        {
            Run("chattr", "-i", path);
        }
        if (!OperatingSystem.IsWindows())
        {
            // Sets owner access only; the mode the folder had before is not remembered.
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    private static bool CanWrite(string folder)
    {
        var probe = Path.Combine(folder, "probe-" + Guid.NewGuid().ToString("N"));
        try
        {
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
        catch (IOException)
        {
            return false;
        }
    }

    /// <summary>
    /// Returns false both when the program exits with an error and when it cannot be started, as
    /// where chattr is not installed.
    /// </summary>
    private static bool Run(string program, params string[] arguments)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo(program, arguments) { RedirectStandardError = true, RedirectStandardOutput = true })!;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}

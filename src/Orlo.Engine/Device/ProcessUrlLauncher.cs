using System.ComponentModel;
using System.Diagnostics;
using Orlo.Engine.Logging;

namespace Orlo.Engine.Device;

/// <summary>
/// Opens a link with the desktop's own opener (xdg-open, open, explorer), started directly with
/// the link as its one argument: no shell ever reads the link, so nothing in it runs as a command.
/// </summary>
public sealed class ProcessUrlLauncher : IUrlLauncher
{
    public bool Launch(Uri link, Logger log)
    {
        try
        {
            Process.Start(StartInfo(link))?.Dispose();
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            log.Write(LogLevel.Warning, $"[UrlOpener] No program could open the link: {e.Message}");
            return false;
        }
    }

    /// <summary>How the opener is started for a link: the program itself, the link its only argument.</summary>
    public static ProcessStartInfo StartInfo(Uri link)
    {
        var start = new ProcessStartInfo(Opener()) { UseShellExecute = false };
        start.ArgumentList.Add(link.AbsoluteUri);
        return start;
    }

    private static string Opener() => OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
}

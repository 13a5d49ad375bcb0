using System.Diagnostics;
using Orlo.Engine.Logging;

namespace Orlo.Engine.Device;

/// <summary>Hands a link to the desktop, for the few schemes the game opens; anything else is refused.</summary>
public sealed class UrlOpener
{
    private static readonly HashSet<string> AllowedSchemes = new(StringComparer.OrdinalIgnoreCase) { "https", "http", "mailto", "market" };

    public List<string> Opened { get; } = [];

    /// <summary>False for a malformed link or a scheme outside the allowed few.</summary>
    public bool Open(string url, Logger log, bool launch)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !AllowedSchemes.Contains(uri.Scheme))
        {
            log.Write(LogLevel.Warning, $"Refused to open a link with scheme '{(uri?.Scheme ?? "none")}'.");
            return false;
        }
        Opened.Add(uri.AbsoluteUri);
        if (!launch)
        {
            return true;
        }
        try
        {
            // The link is one argument of its own: it can never become part of a command.
            var start = new ProcessStartInfo(OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(uri.AbsoluteUri);
            Process.Start(start)?.Dispose();
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Write(LogLevel.Warning, $"No program could open the link: {e.Message}");
            return false;
        }
    }
}

namespace Orlo.Engine.Device;

/// <summary>What finally hands a checked link to the system; the <see cref="UrlOpener"/> decides whether a link gets here.</summary>
public interface IUrlLauncher
{
    /// <summary>False when nothing could open the link.</summary>
    bool Launch(Uri link, Logging.Logger log);
}

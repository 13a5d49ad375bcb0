namespace Orlo.Engine.Device;

/// <summary>Keeps the links it is handed instead of opening them: for tests and headless runs.</summary>
public sealed class RecordingUrlLauncher : IUrlLauncher
{
    private readonly List<string> opened = [];

    public IReadOnlyList<string> Opened => opened;

    public bool Launch(Uri link, Logging.Logger log)
    {
        opened.Add(link.AbsoluteUri);
        return true;
    }
}

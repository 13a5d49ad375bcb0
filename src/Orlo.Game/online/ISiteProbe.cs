namespace Orlo.Backend;

/// <summary>Asks a web site whether it can be reached at all.</summary>
public interface ISiteProbe
{
    /// <summary>Sends one GET; <paramref name="answered"/> runs on the main thread with true when any answer came back (an error status counts), false when none did.</summary>
    void Probe(Uri address, Action<bool> answered);
}

namespace Orlo.Engine.Timing;

/// <summary>
/// The machine's count of time since it started, which keeps counting while it sleeps and which
/// the user cannot set: the yardstick against which a moved date is caught.
/// </summary>
public interface IBootClock
{
    /// <summary>Milliseconds since the machine started; null when this machine offers no such clock.</summary>
    long? ElapsedMilliseconds { get; }

    /// <summary>Names the current boot: it changes when the machine restarts; null when the system offers none.</summary>
    string? BootId { get; }
}

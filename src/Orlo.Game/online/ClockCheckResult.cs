namespace Orlo.Backend;

/// <summary>
/// How one start compares with the last pause: the boot clock's and the device clock's elapsed
/// milliseconds, whether the machine restarted in between, and the verdict.
/// </summary>
public sealed record ClockCheckResult(long RealElapsed, long UserElapsed, bool Restarted, bool ClockMoved);

using System.Diagnostics;

namespace Orlo.Engine.Timing;

// The one class that reads the machine's clocks; everything else is handed time by it.
#pragma warning disable RS0030

/// <summary>The machine's clocks: the date and time of day, and a steady count for frame times.</summary>
public sealed class SystemWallClock : IWallClock
{
    public DateTime UtcNow => DateTime.UtcNow;

    public DateTime Now => DateTime.Now;

    /// <summary>Seconds on a steady clock that never jumps with the date; only differences mean anything.</summary>
    public static double MonotonicSeconds => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
}

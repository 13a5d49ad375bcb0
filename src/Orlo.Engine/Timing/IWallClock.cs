namespace Orlo.Engine.Timing;

/// <summary>The date and time of day, injectable so deadlines and seeds can be tested.</summary>
public interface IWallClock
{
    DateTime UtcNow { get; }

    DateTime Now { get; }
}

using Orlo.Engine.Hosting;

namespace Orlo.Engine.Timing;

/// <summary>The running game's wall clock.</summary>
public static class Clock
{
    public static DateTime UtcNow => EngineContext.Current.WallClock.UtcNow;

    public static DateTime Now => EngineContext.Current.WallClock.Now;

    /// <summary>Milliseconds since 1970 by the device clock.</summary>
    public static long UnixMilliseconds => new DateTimeOffset(UtcNow).ToUnixTimeMilliseconds();
}

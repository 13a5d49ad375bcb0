using Orlo.Engine.Timing;

namespace Orlo.Backend;

/// <summary>
/// The one clock of the meta game's deadlines, in milliseconds since 1970. It stands on the
/// device clock until a server-trusted time is known. Rules read it through the backend's
/// <see cref="BackendManager.GetServerTimeStamp"/>, or are handed it, so nothing needs the backend
/// itself to know the time.
/// </summary>
public sealed class ServerTime(IWallClock deviceClock)
{
    public long GetServerTimeStamp() => new DateTimeOffset(deviceClock.UtcNow).ToUnixTimeMilliseconds();
}

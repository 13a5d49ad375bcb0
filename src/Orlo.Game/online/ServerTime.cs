using Orlo.Engine.Timing;
using Quorvane;

namespace Orlo.Backend;

/// <summary>
/// The one clock of the meta game's deadlines, in milliseconds since 1970. It holds one base at a
/// time (a moment and the real time since start at which it was taken) and runs on from it with
/// the engine's real-time clock, so moving the device's date between two updates moves nothing.
/// The base is the device clock until the SDK's time keeper knows the server's time.
/// </summary>
public sealed class ServerTime
{
    private readonly IWallClock deviceClock;
    private readonly TimeState frames;
    private DateTime lastUpdateServerTime;
    private double lastLoadTime;

    public ServerTime(IWallClock deviceClock, TimeState frames)
    {
        this.deviceClock = deviceClock;
        this.frames = frames;
        SetServerTime(deviceClock.UtcNow);
    }

    /// <summary>The SDK's time keeper, once the SDK runs; without one the device clock stands in.</summary>
    public IServerTimeSource? Keeper { get; set; }

    public DateTime DeviceUtcNow => deviceClock.UtcNow;

    /// <summary>The base moment plus the real time that has passed since it was taken.</summary>
    public DateTime Now => lastUpdateServerTime + TimeSpan.FromSeconds(frames.RealtimeSinceStartup - lastLoadTime);

    /// <summary>Milliseconds since 1970 in whole seconds: the stamp moves in steps of 1000.</summary>
    public long GetServerTimeStamp() => (long)Math.Floor((Now - DateTime.UnixEpoch).TotalSeconds) * 1000;

    /// <summary>Makes <paramref name="dateTime"/> the base, taken now.</summary>
    public void SetServerTime(DateTime dateTime)
    {
        lastUpdateServerTime = DateTime.SpecifyKind(dateTime, DateTimeKind.Utc);
        lastLoadTime = frames.RealtimeSinceStartup;
    }

    /// <summary>The keeper's server time; false, with the reason, when there is none yet.</summary>
    public bool TryGetKeeperTime(out DateTime serverTime, out string failure)
    {
        serverTime = default;
        if (Keeper is not { } keeper)
        {
            failure = "the SDK's time keeper is not running";
            return false;
        }
        var milliseconds = keeper.Server;
        if (!double.IsFinite(milliseconds))
        {
            failure = "the time keeper has no server time yet";
            return false;
        }
        try
        {
            serverTime = DateTime.UnixEpoch.AddMilliseconds(milliseconds);
            failure = "";
            return true;
        }
        catch (ArgumentOutOfRangeException e)
        {
            failure = e.Message;
            return false;
        }
    }
}

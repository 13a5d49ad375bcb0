using Orlo.Backend;
using Orlo.Engine.Device;
using Orlo.Engine.Hosting;
using Orlo.Engine.Timing;
using Orlo.TestSupport;

namespace Orlo.Game.Tests.Online;

/// <summary>
/// Runs of the game on one data folder and one machine: the wall clock and the boot clock carry on
/// from one run to the next, as they do on a real machine, and the test can move either between runs.
/// </summary>
internal sealed class OfflineStarts
{
    public static readonly DateTime FirstStart = new(2026, 5, 4, 9, 0, 0, DateTimeKind.Utc);

    public string Folder { get; } = ScratchFolder.NewPath();

    public ManualWallClock Wall { get; } = new(FirstStart);

    public ManualBootClock Boot { get; } = new(TimeSpan.FromHours(3));

    /// <summary>A run of the game on this machine, composed with <paramref name="online"/> (offline by default), not yet started.</summary>
    public HeadlessHost Compose(OnlineSettings? online = null, bool networkReachable = true)
    {
        var host = HeadlessHost.Create(Folder, configure: o => o with
        {
            WallClock = Wall,
            BootClock = Boot,
            Device = new DeviceInfo
            {
                InternetReachability = networkReachable ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable,
            },
        });
        GameServices.Compose(host.Context, online: online);
        return host;
    }

    /// <summary>A run started the way the game starts: the login's road, then the lives catch up.</summary>
    public HeadlessHost Start(OnlineSettings? online = null, bool networkReachable = true)
    {
        var host = Compose(online, networkReachable);
        OrloGame.LoadOfflineState(GameServices.Current);
        return host;
    }

    /// <summary>Time away from the game: the device clock moves by <paramref name="wall"/>, the machine's uptime by <paramref name="real"/>.</summary>
    public void Away(TimeSpan wall, TimeSpan real)
    {
        Wall.Advance(wall);
        Boot.Advance(real);
    }
}

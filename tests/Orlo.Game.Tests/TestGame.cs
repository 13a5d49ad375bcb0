using Orlo.Backend;
using Orlo.Engine.Device;
using Orlo.Engine.Hosting;
using Quorvane;

namespace Orlo.Game.Tests;

/// <summary>The game's services on a headless host of their own, built the way the game builds them.</summary>
internal static class TestGame
{
    /// <summary>
    /// A game on its own data folder, manual clock and pile seed, running a build of the given
    /// version, with remote values delivered before anything reads them. <paramref name="before"/>
    /// runs on the new host before the services are built (and the saved files read): to lay down
    /// files or capture the log of the start.
    /// </summary>
    public static HeadlessHost Start(string? dataFolder = null, int seed = 0, string? contentRoot = null, DateTime? utcStart = null,
        string appVersion = "1.0.10", IReadOnlyDictionary<string, object?>? remote = null, Action<HeadlessHost>? before = null,
        PublisherHosts? hosts = null)
    {
        var host = HeadlessHost.Create(dataFolder, seed, contentRoot, utcStart, o => o with
        {
            Device = new DeviceInfo { AppVersion = appVersion, Width = o.Device.Width, Height = o.Device.Height, InternetReachability = o.Device.InternetReachability },
        });
        if (remote != null)
        {
            QuorvaneSDK.Services.RemoteVariables.Deliver(remote);
        }
        before?.Invoke(host);
        GameServices.Compose(host.Context, hosts);
        return host;
    }
}

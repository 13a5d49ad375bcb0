using Orlo.Engine.Assets;
using Orlo.Engine.Device;
using Orlo.Engine.Hosting;
using Orlo.Engine.Storage;
using Orlo.Engine.Timing;
using Orlo.Engine.Web;

namespace Quorvane;

/// <summary>What the SDK is built from: the clock, the data folder and store, the web, the device and the configuration.</summary>
public sealed record SdkDependencies
{
    public required IWallClock Clock { get; init; }

    /// <summary>Real seconds since start on the engine's clock (the frame clock in tests).</summary>
    public required Func<double> RealSeconds { get; init; }

    public required DataFolder DataFolder { get; init; }

    public required KeyValueStore Prefs { get; init; }

    public required WebClient Web { get; init; }

    public required DeviceInfo Device { get; init; }

    public required AssetStore Assets { get; init; }

    public required INativeCompanion Native { get; init; }

    public required RemoteVariableStore RemoteVariables { get; init; }

    /// <summary>The frame rate the host aims at.</summary>
    public int TargetFrameRate { get; init; } = 60;

    /// <summary>The configuration; null means it is read from the content asset on first use.</summary>
    public QuorvaneSDKConfig? Config { get; init; }

    /// <summary>The running game's facilities, with the desktop companion and the remote values the game reads.</summary>
    public static SdkDependencies FromContext(EngineContext context, QuorvaneSDKConfig? config = null, RemoteVariableStore? remoteVariables = null)
    {
        var prefs = context.Prefs;
        return new SdkDependencies
        {
            Clock = context.WallClock,
            RealSeconds = () => context.Time.RealtimeSinceStartup,
            DataFolder = context.DataFolder,
            Prefs = prefs,
            Web = new WebClient(context.Dispatcher),
            Device = context.Device,
            Assets = context.Assets,
            Native = new DesktopNativeCompanion(context.Device, () => QVLocalData.GetLocalGuidWithKey(prefs, QuorvaneSDK.INSTALL_ID_KEY)),
            RemoteVariables = remoteVariables ?? QuorvaneSDK.Services.RemoteVariables,
            Config = config,
        };
    }
}

using Orlo.Engine.Device;
using Orlo.Engine.Hosting;
using Orlo.Engine.Logging;
using Orlo.Services;

namespace Orlo.Backend;

/// <summary>
/// How this run reaches the publisher's services: started beside the game on free loopback ports
/// (the default, so a new player gets the whole online road with nothing to set up), at an address
/// the player names, or not at all. The SDK starts once they answer; without them the game plays
/// offline.
/// </summary>
public sealed class PublisherServices
{
    private readonly bool embedded;
    private readonly string programFolder;
    private ServicesProcess? running;
    private bool stopped;

    private PublisherServices(PublisherHosts? hosts, bool embedded, string programFolder)
    {
        Hosts = hosts;
        this.embedded = embedded;
        this.programFolder = programFolder;
    }

    /// <summary>The hosts the SDK is pointed at; null when the game plays offline.</summary>
    public PublisherHosts? Hosts { get; }

    /// <summary>
    /// The launch's choice: --offline, then --services or ORLO_SERVICES, else services of our own,
    /// whose program sits in <paramref name="programFolder"/> (the game's own folder when not given).
    /// </summary>
    /// <exception cref="FormatException">ORLO_SERVICES holds no usable address.</exception>
    public static PublisherServices Choose(LaunchOptions launch, string? programFolder = null)
    {
        programFolder ??= AppContext.BaseDirectory;
        if (launch.Offline)
        {
            return new(null, embedded: false, programFolder);
        }
        var named = launch.ServicesAddress;
        if (named == null && Environment.GetEnvironmentVariable(PublisherHosts.ENVIRONMENT_VARIABLE) is { Length: > 0 } text)
        {
            named = LaunchOptions.Address(PublisherHosts.ENVIRONMENT_VARIABLE, text);
        }
        return named != null
            ? new(PublisherHosts.FromApi(named), embedded: false, programFolder)
            : new(PublisherHosts.OnFreeLoopbackPorts(), embedded: true, programFolder);
    }

    /// <summary>
    /// Before the game's services are built: until services of our own answer, and for good when
    /// there are none, the network counts as not reachable, so nothing knocks on a door that is
    /// not there yet.
    /// </summary>
    public void PrepareDevice(DeviceInfo device)
    {
        if (Hosts == null || embedded)
        {
            device.InternetReachability = NetworkReachability.NotReachable;
        }
    }

    /// <summary>Starts what this run needs. Services of our own start in a process of their own; the SDK follows once they answer.</summary>
    public void Start(EngineContext context, GameServices services)
    {
        var device = context.Device;
        if (Hosts == null)
        {
            return;
        }
        if (!embedded)
        {
            context.Log.Write(LogLevel.Info, $"[Services] Using the publisher services at {Hosts.Api}.");
            SignIn(services);
            return;
        }
        var options = new ServicesOptions
        {
            ApiKey = services.SdkConfig?.QvApiKey ?? "",
            DataFolder = context.DataFolder.Combine("services"),
            ApiPort = Hosts.Api.Port,
            TimePort = Hosts.Time.Port,
            LegalPort = Hosts.Legal.Port,
        };
        var dispatcher = context.Dispatcher;
        var log = context.Log;
        _ = Task.Run(async () =>
        {
            try
            {
                var started = await ServicesProcess.StartAsync(options, programFolder, log).ConfigureAwait(false);
                dispatcher.Post(() => OnStarted(started, services, device, log));
            }
            catch (IOException e)
            {
                dispatcher.Post(() => log.Write(LogLevel.Warning, $"[Services] The local services could not start ({e.Message}); the game plays offline."));
            }
        });
    }

    /// <summary>Lets the services of our own go; what they stored is already committed.</summary>
    public void Stop()
    {
        stopped = true;
        running?.Stop();
        running = null;
    }

    /// <summary>
    /// The device login first, so the SDK starts knowing the player; a login that fails still
    /// starts it, and the events wait for a later login to name the player.
    /// </summary>
    private static void SignIn(GameServices services)
    {
        var facade = services.QvsdkHandler;
        var popups = services.PopupEventManager;
        services.BackendManager.Login(() =>
        {
            facade.InitQVSDK(null);
            // The login may have brought the online copy: what shows the record shows it again.
            popups.InvokeRefreshUI();
        });
    }

    private void OnStarted(ServicesProcess started, GameServices services, DeviceInfo device, Logger log)
    {
        if (stopped)
        {
            // The game quit while they started.
            started.Stop();
            return;
        }
        running = started;
        device.InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        log.Write(LogLevel.Info, $"[Services] The local services answer at {started.ApiAddress}.");
        SignIn(services);
    }
}

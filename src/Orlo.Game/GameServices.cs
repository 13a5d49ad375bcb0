using Orlo.Backend;
using Orlo.Backend.QVSDK;
using Orlo.Backend.Shop;
using Orlo.Engine.Hosting;
using Orlo.Gameplay.Core;
using Orlo.Gameplay.UI;
using Orlo.Progress;
using Orlo.SoundSystem;
using Orlo.Utils;
using Quorvane;

namespace Orlo;

/// <summary>
/// The game's services, built once per game in one fixed order, each from what the ones before it
/// made. This is the only place that builds them: every <c>X.Instance</c> afterwards hands back
/// the object built here. Tests build the same graph on their own host.
/// </summary>
public sealed class GameServices
{
    private GameServices(EngineContext context, PublisherHosts? hosts, OnlineSettings online)
    {
        var services = context.Singletons;
        // 1. Device feedback and the player's language: they read only the key-value store, the device and the content.
        Vibration = services.Add(new Vibration());
        SoundManager = services.Add(new SoundManager());
        LocalizationSystem = services.Add(new LocalizationSystem(LanguageChoice.StartLanguage(context.Prefs, context.Device.SystemLanguage)));
        // 2. The publisher's SDK, pointed at this run's hosts: the remote values below are its own.
        SdkConfig = QuorvaneSDK.LoadConfig(context.Assets);
        if (hosts != null)
        {
            SdkConfig?.UseHosts(hosts.Api, hosts.Time, hosts.Legal);
        }
        Sdk = QuorvaneSDK.Create(SdkDependencies.FromContext(context, SdkConfig));
        // 3. The numbers of the game: the result history, the remote values, what they describe.
        SkillModPool = services.Add(new SkillModPool());
        CRM = services.Add(new CRM());
        BoosterManager = services.Add(new BoosterManager(CRM));
        ShopHandler = services.Add(new ShopHandler(CRM));
        CRM.DefineRowsWith(BoosterManager, ShopHandler);
        // 4. Time (the SDK's server-trusted clock when it knows one), then the player's record, which measures its deadlines in it.
        ServerTime = services.Add(new ServerTime(context.WallClock, context.Time) { Keeper = Sdk.TimeKeeper });
        ClockCheck = services.Add(new ClockCheck(context.BootClock, context.WallClock));
        PlayerProfile = services.Add(new PlayerProfile(SkillModPool, CRM, BoosterManager, ShopHandler, ServerTime));
        // 5. What reports on the record, then what moves it: the backend's login starts the SDK's facade.
        QvsdkHandler = services.Add(new QvsdkHandler(CRM, PlayerProfile, Sdk));
        AuthenticationHandler = services.Add(new AuthenticationHandler(new BackendClient(online.BackendAddress, SdkConfig?.QvApiKey ?? ""), BuildSettings.BackendTitleId));
        BackendManager = services.Add(new BackendManager(PlayerProfile, ServerTime, ClockCheck, CRM, online, AuthenticationHandler, QvsdkHandler));
        GoogleAuthHandler = services.Add(new GoogleAuthHandler(BackendManager));
        FacebookHandler = services.Add(new FacebookHandler(BackendManager));
        LevelLaunch = services.Add(new LevelLaunch());
        // 6. The popup hub last: it listens to the rules above, none of them calls it.
        PopupEventManager = PopupEventManager.Create(CRM);
        // The rating prompt's timing asks the hub for its popup.
        AppReview = AppReview.Create(CRM);
        // 7. The scene-surviving clocks of the meta game: lives, and the probe that also notes the clocks on pause.
        LivesHandler = LivesHandler.Create(PlayerProfile, CRM, BackendManager, LocalizationSystem.GetLocalizedValue);
        NetworkConnection = NetworkConnection.Create(online.ProbeAddress, online.SiteProbe, BackendManager, PlayerProfile, PopupEventManager, LocalizationSystem.GetLocalizedValue);
        // The saved record replaces the defaults once everything it leans on exists.
        PlayerProfile.Load();
    }

    public Vibration Vibration { get; }
    public SoundManager SoundManager { get; }
    public QuorvaneSDKConfig? SdkConfig { get; }
    public QuorvaneSDK Sdk { get; }
    public LocalizationSystem LocalizationSystem { get; }
    public SkillModPool SkillModPool { get; }
    public CRM CRM { get; }
    public BoosterManager BoosterManager { get; }
    public ShopHandler ShopHandler { get; }
    public ServerTime ServerTime { get; }
    public ClockCheck ClockCheck { get; }
    public PlayerProfile PlayerProfile { get; }
    public AuthenticationHandler AuthenticationHandler { get; }
    public BackendManager BackendManager { get; }
    public GoogleAuthHandler GoogleAuthHandler { get; }
    public FacebookHandler FacebookHandler { get; }
    public QvsdkHandler QvsdkHandler { get; }
    public LevelLaunch LevelLaunch { get; }
    public PopupEventManager PopupEventManager { get; }
    public AppReview AppReview { get; }
    public LivesHandler LivesHandler { get; }
    public NetworkConnection NetworkConnection { get; }

    /// <summary>The services of the running game.</summary>
    /// <exception cref="InvalidOperationException">They have not been built on this thread.</exception>
    public static GameServices Current => EngineContext.Current.Singletons.Get<GameServices>()
        ?? throw new InvalidOperationException("The game's services have not been built: GameServices.Compose builds them once, at start-up.");

    /// <summary>
    /// Builds the services of the game on its main thread; a second call for the same game is
    /// refused. Without <paramref name="online"/> settings the backend is the API host of
    /// <paramref name="hosts"/>, and without either the game is offline.
    /// </summary>
    /// <exception cref="InvalidOperationException">The services of this game exist already, or the caller is not the main thread.</exception>
    /// <param name="hosts">Where the publisher's services answer this run; null keeps the configured ones.</param>
    public static GameServices Compose(EngineContext context, PublisherHosts? hosts = null, OnlineSettings? online = null)
    {
        context.CheckMainThread("Building the game's services");
        return context.Singletons.Add(new GameServices(context, hosts, online ?? OnlineSettings.For(hosts)));
    }
}

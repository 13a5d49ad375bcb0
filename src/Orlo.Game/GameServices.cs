using Orlo.Backend;
using Orlo.Backend.QVSDK;
using Orlo.Backend.Shop;
using Orlo.Engine.Hosting;
using Orlo.Gameplay.Core;
using Orlo.Gameplay.UI;
using Orlo.Progress;
using Orlo.SoundSystem;
using Orlo.Utils;

namespace Orlo;

/// <summary>
/// The game's services, built once per game in one fixed order, each from what the ones before it
/// made. This is the only place that builds them: every <c>X.Instance</c> afterwards hands back
/// the object built here. Tests build the same graph on their own host.
/// </summary>
public sealed class GameServices
{
    private GameServices(EngineContext context)
    {
        var services = context.Singletons;
        // 1. Device feedback: it reads only the key-value store.
        Vibration = services.Add(new Vibration());
        SoundManager = services.Add(new SoundManager());
        // 2. The numbers of the game: the result history, the remote values, what they describe.
        SkillModPool = services.Add(new SkillModPool());
        CRM = services.Add(new CRM());
        BoosterManager = services.Add(new BoosterManager(CRM));
        ShopHandler = services.Add(new ShopHandler(CRM));
        CRM.DefineRowsWith(BoosterManager, ShopHandler);
        // 3. Time, then the player's record, which measures its deadlines in it.
        ServerTime = services.Add(new ServerTime(context.WallClock));
        PlayerProfile = services.Add(new PlayerProfile(SkillModPool, CRM, BoosterManager, ShopHandler, ServerTime));
        // 4. What moves the record and reports on it.
        BackendManager = services.Add(new BackendManager(PlayerProfile, ServerTime));
        QvsdkHandler = services.Add(new QvsdkHandler(CRM, PlayerProfile));
        LevelLaunch = services.Add(new LevelLaunch());
        LivesTimers = services.Add(new LivesTimers());
        // 5. The popup hub last: it listens to the rules above, none of them calls it.
        PopupEventManager = PopupEventManager.Create(CRM);
        // The saved record replaces the defaults once everything it leans on exists.
        PlayerProfile.Load();
    }

    public Vibration Vibration { get; }
    public SoundManager SoundManager { get; }
    public SkillModPool SkillModPool { get; }
    public CRM CRM { get; }
    public BoosterManager BoosterManager { get; }
    public ShopHandler ShopHandler { get; }
    public ServerTime ServerTime { get; }
    public PlayerProfile PlayerProfile { get; }
    public BackendManager BackendManager { get; }
    public QvsdkHandler QvsdkHandler { get; }
    public LevelLaunch LevelLaunch { get; }
    public LivesTimers LivesTimers { get; }
    public PopupEventManager PopupEventManager { get; }

    /// <summary>The services of the running game.</summary>
    /// <exception cref="InvalidOperationException">They have not been built on this thread.</exception>
    public static GameServices Current => EngineContext.Current.Singletons.Get<GameServices>()
        ?? throw new InvalidOperationException("The game's services have not been built: GameServices.Compose builds them once, at start-up.");

    /// <summary>Builds the services of the game on its main thread; a second call for the same game is refused.</summary>
    /// <exception cref="InvalidOperationException">The services of this game exist already, or the caller is not the main thread.</exception>
    public static GameServices Compose(EngineContext context)
    {
        context.CheckMainThread("Building the game's services");
        return context.Singletons.Add(new GameServices(context));
    }
}

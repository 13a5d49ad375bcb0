/*
 * Wires the SDK's services together and drives their start. Create makes a scene object that
 * survives scene loads, hands it the dependencies, registers it as a singleton and calls Attach,
 * which builds the services in an order set by what each takes from earlier ones. Initialize,
 * called afterwards, records the launch and starts two routines: device registration, and
 * InternalStart, which defines the remote actions and then waits for a device id or the end of
 * registration. The remote configuration starts once data consent is given. The static accessors
 * use a separate SdkServices singleton that is created on demand.
 */
using System.Collections;
using Orlo.Engine.Assets;
using Orlo.Engine.Hosting;
using Orlo.Engine.Logging;
using Orlo.Engine.Scenes;

namespace Quorvane;

/// <summary>
/// The SDK's entry object: a scene object kept across scene loads that owns the SDK's services,
/// loads the configuration, registers the device and starts the remote configuration. It is
/// built once from its dependencies (<see cref="Create"/>); <see cref="Instance"/> hands back
/// what was built. Analytics calls are noted by an <see cref="AnalyticsRecorder"/>, which passes
/// them on to the event service once it is attached.
/// </summary>
public sealed class QuorvaneSDK : Component
{
    public const string OBJECT_NAME = "QuorvaneSDK";
    public const string INSTALL_ID_KEY = "quorvane.sdk.install_id";
    public const string INSTALL_DATE_KEY = "quorvane.sdk.install_date";
    public const string FIRST_LAUNCH_KEY = "quorvane.sdk.game_previously_lanched";
    public const string PUSH_NOTIFICATIONS_KEY = "QVPushNotificationOn";
    public const string OPS_SETTINGS_NAME = "qv_sdk_settings";
    public const string GDPR_POPOUT_NAME = "GDPR Popout Enabled";
    public const int DEFAULT_NEW_PLAYER_THRESHOLD = 5;

    public static readonly IReadOnlyDictionary<string, int> DefaultEventTunables = new Dictionary<string, int>
    {
        ["MaxEventSize"] = 64000,
        ["MaxEventsCountSoft"] = 25,
        ["MaxEventsCountHard"] = 250,
        ["MaxBatchSizeSoft"] = 128000,
        ["MaxBatchSizeHard"] = 512000,
        ["SessionTimeout"] = 180000,
        ["FlushInterval"] = 30,
    };

    private SdkDependencies dependencies = null!;
    private QuorvaneSDKConfig? _appConfig;
    private DeviceRegistration registration = null!;
    private RemoteConfigClient remoteConfig = null!;
    /// <summary>
    /// Becomes true at the end of InternalStart, whereas initializeStarted is set as soon as
    /// Initialize has found a configuration. The second flag keeps a repeated call from starting
    /// the routines twice during the wait.
    /// </summary>
    private bool _initialized;
    private bool initializeStarted;
    private TrackerLink[] trackerLinks = [];

    public static IAnalytics Analytics => Services.Analytics;

    public static IProductAnalytics ProductAnalytics => Services.ProductAnalytics;

    public static IRemoteVariables RemoteVariables => Services.RemoteVariables;

    public static AdsSurface Ads => Services.Ads;

    /// <summary>The SDK built for the running game by <see cref="Create"/>; nothing before that and while the game quits.</summary>
    public static QuorvaneSDK? Instance
    {
        get
        {
            var context = EngineContext.Current;
            return !context.IsQuitting && context.Singletons.Get<QuorvaneSDK>() is { IsDestroyed: false } built ? built : null;
        }
    }

    /// <summary>
    /// Created on first access and held by the engine context, so the static accessors work before
    /// Create has run; Attach later connects the recorder to the real services.
    /// </summary>
    internal static SdkServices Services => EngineContext.Current.Singletons.GetOrCreate(() => new SdkServices());

    public QVTimeKeeper TimeKeeper { get; private set; } = null!;

    public QVStateStore StateStore { get; private set; } = null!;

    /// <summary>The SDK's one background thread: the states' file is written there.</summary>
    public QVBackgroundWorker Worker { get; private set; } = null!;

    public QVTechInfo TechInfo { get; private set; } = null!;

    public ConsentHelper Consents { get; private set; } = null!;

    public QVDeviceInfo DeviceInfo { get; private set; } = null!;

    public QVEventService Events { get; private set; } = null!;

    public LeanplumTracker LeanplumTracker { get; private set; } = null!;

    public AppsFlyerTracker AppsFlyerTracker { get; private set; } = null!;

    public FirebaseTracker FirebaseTracker { get; private set; } = null!;

    public AmplitudeTracker AmplitudeTracker { get; private set; } = null!;

    public ApiChannel Channel { get; private set; } = null!;

    public ApiRequestDEPRECATED Requests { get; private set; } = null!;

    public ApiRequest Api { get; private set; } = null!;

    public RemoteConfigClient RemoteConfig => remoteConfig;

    /// <summary>Created complete: nothing holds the remote configuration's start back.</summary>
    public Once LeanplumStart { get; } = Once.PreCompleted();

    public BinOnce LeanplumInitialized { get; } = new();

    public Once<RegistrationResponse?> OnDeviceRegistrationComplete => registration.Result;

    public RemoteVar<Dictionary<string, object>> QVOpsSettings { get; private set; } = null!;

    public RemoteVar<bool> IsGDPRPopoutEnabled { get; private set; } = null!;

    public bool Initialized => _initialized;

    public string GcmRegistrationId { get; private set; } = "";

    public event Action<string>? UserIdChanged;

    public event Action? OnResourcesChanged
    {
        add => dependencies.RemoteVariables.OnResourcesChanged += value;
        remove => dependencies.RemoteVariables.OnResourcesChanged -= value;
    }

    /// <summary>The configuration; read from the content asset on first use, again at the next use while missing.</summary>
    public QuorvaneSDKConfig? AppConfig => _appConfig ??= LoadConfig(dependencies.Assets);

    /// <summary>
    /// Null when the state has no such entry or holds something other than a string.
    /// </summary>
    public string? UserId => StateStore.GetState(QVDataState.USER)!["user_id"] as string;

    public string? PlayerId => UserId;

    public string? Qvdid => StateStore.GetState(QVDataState.DEVICE)!["device_qvdid"] as string;

    public bool IsTestDevice => StateStore.GetState(QVDataState.DEVICE)!["device_is_test"] is true;

    /// <summary>
    /// A missing configuration counts as sandbox, matching the environment written to the game
    /// state.
    /// </summary>
    public bool SandboxMode => AppConfig is null || AppConfig.SandboxMode;

    public bool IsTestMode => SandboxMode || IsTestDevice;

    /// <summary>True exactly once per install.</summary>
    public bool IsFirstLaunch
    {
        get
        {
            // Reading this property uses it up: the first read stores the key, and each later read
            // finds it and returns false. Callers that need the answer twice must keep it.
            if (dependencies.Prefs.HasKey(FIRST_LAUNCH_KEY))
            {
                return false;
            }
            dependencies.Prefs.SetInt(FIRST_LAUNCH_KEY, 1);
            return true;
        }
    }

    /// <summary>Builds the SDK object and attaches its services in their order: time keeper, state store with its tech figures, device information, event service.</summary>
    public static QuorvaneSDK Create(SdkDependencies dependencies)
    {
        ArgumentNullException.ThrowIfNull(dependencies);
        var context = EngineContext.Current;
        var holder = new SceneObject(OBJECT_NAME);
        SceneObject.DontDestroyOnLoad(holder);
        var sdk = holder.AddComponent<QuorvaneSDK>(s =>
        {
            s.dependencies = dependencies;
            // A configuration supplied here takes precedence; null leaves AppConfig to load the
            // content asset.
            s._appConfig = dependencies.Config;
        });
        // Registered before Attach, so Instance can already return the object while its services
        // are being built.
        context.Singletons.Add(sdk);
        QVMainThreadDispatcher.Create(context);
        sdk.Attach();
        dependencies.Native.SdkObjectReady();
        return sdk;
    }

    /// <summary>Starts the SDK: registration and the internal start run side by side. Later calls do nothing.</summary>
    public void Initialize()
    {
        // A call that fails for want of a configuration sets neither flag, so Initialize can be
        // called again later.
        if (_initialized || initializeStarted)
        {
            return;
        }
        var config = AppConfig;
        if (config == null)
        {
            Log.Error("SDK not configured - exiting Quorvane SDK init");
            return;
        }
        initializeStarted = true;
        TrackAppLaunch();
        // Attach wrote the entries as they stood at creation; these handlers carry later changes
        // into the game state. A changed age answer can also change ad targeting, which depends on
        // it, and then both handlers write the same entries, which is harmless.
        Consents.AdTargeting.OnChanged += _ => QVDeviceInfo.WriteConsents(StateStore.GetState(QVDataState.GAME)!, Consents);
        Consents.Age13OrAbove.OnChanged += _ => QVDeviceInfo.WriteConsents(StateStore.GetState(QVDataState.GAME)!, Consents);
        // The id stays empty until a token arrives, and a companion without a push service may
        // never deliver one.
        QVMainThreadDispatcher.Instance.Enqueue(() => dependencies.Native.RequestPushToken(token => GcmRegistrationId = token));
        // InternalStart watches the outcome of this registration through Qvdid and Pending.
        StartRoutine(registration.Register(config, DeviceInfo));
        StartRoutine(InternalStart());
    }

    public void SetUserId(string? userId)
    {
        if (string.IsNullOrEmpty(userId))
        {
            Log.Error("userId cannot be null or empty");
            return;
        }
        var previous = UserId;
        // Setting the same id again stops here, so listeners hear only of real changes.
        if (previous == userId)
        {
            return;
        }
        Log.Info((previous == null ? "userId will be set to " : "userId will be changed to ") + userId);
        // Stored before the event is raised, so a handler that reads UserId sees the new id.
        StateStore.GetState(QVDataState.USER)!["user_id"] = userId;
        UserIdChanged?.Invoke(userId);
    }

    public void SetPlayerID(string? userId) => SetUserId(userId);

    public void DefineAction(QVMsgOrAction action) => remoteConfig.DefineAction(action);

    /// <summary>
    /// The order follows the dependencies: the channel comes before the request objects, Api before
    /// the consents and the remote configuration client, the consents and the worker before the
    /// state store, and the state store before the device facts are written. Hosts passed as plain
    /// text are fixed here, and are empty when there is no configuration.
    /// </summary>
    private void Attach()
    {
        var d = dependencies;
        Channel = new ApiChannel(d.Web, AppConfig, d.RealSeconds);
        Requests = new ApiRequestDEPRECATED(Channel);
        Api = new ApiRequest(Channel);
        Consents = new ConsentHelper(d.Prefs, d.Assets, Api, AppConfig?.QvLegalHost ?? "");
        remoteConfig = new RemoteConfigClient(d.RemoteVariables, Api, AppConfig?.QvApiHost ?? "");
        // The tunables are copied into a dictionary with object values, the shape this variable is
        // defined with, so the shared defaults are not handed out themselves.
        QVOpsSettings = d.RemoteVariables.Define(OPS_SETTINGS_NAME, new Dictionary<string, object>
        {
            ["new_player_threshold"] = DEFAULT_NEW_PLAYER_THRESHOLD,
            ["event_tunables"] = DefaultEventTunables.ToDictionary(p => p.Key, p => (object)p.Value),
            ["open_bidding_enabled"] = false,
            ["cv_setter_internal"] = false,
        });
        IsGDPRPopoutEnabled = d.RemoteVariables.Define(GDPR_POPOUT_NAME, false);
        TimeKeeper = SceneObject.AddComponent<QVTimeKeeper>(k => k.Init(d.Prefs, d.Clock, d.Device, Requests, Channel, AppConfig?.QvTimeHost ?? ""));
        Worker = SceneObject.AddComponent<QVBackgroundWorker>();
        StateStore = SceneObject.AddComponent<QVStateStore>(s => s.Init(d.Prefs, d.DataFolder, Consents.Age13OrAbove, Worker));
        TechInfo = SceneObject.AddComponent<QVTechInfo>(t => t.Init(StateStore, Requests, d.TargetFrameRate));
        DeviceInfo = QVDeviceInfo.Collect(d.Native, d.Prefs, d.Clock);
        // Runs before this object starts the remote configuration, so the threshold is whatever
        // QVOpsSettings holds now, or the default of 5 if the entry is missing or cannot be
        // converted.
        DeviceInfo.WriteStates(StateStore, AppConfig, Consents, QVUtils.GetValue(QVOpsSettings, "new_player_threshold", DEFAULT_NEW_PLAYER_THRESHOLD), d.Clock.UtcNow);
        registration = new DeviceRegistration(this, Requests, d.Device, d.Native);
        // The trackers are created inside the callback because their links call back into the new
        // event service. CreateTrackers also sets the tracker properties, so AmplitudeTracker must
        // not be read before this statement.
        Events = SceneObject.AddComponent<QVEventService>(e => e.Init(this, d.DataFolder, EngineContext.Current.Dispatcher, CreateTrackers(e)));
        var services = Services;
        // Connected last, when the event service and the trackers exist to receive what the
        // recorder passes on.
        services.Recorder.Inner = Events;
        services.Recorder.InnerProduct = AmplitudeTracker;
    }

    private BaseTracker[] CreateTrackers(QVEventService events)
    {
        // The host and the reachability are passed as functions, so a link can ask for their
        // current values at each use instead of keeping those from creation.
        TrackerLink Link(string name) => new(Api, () => AppConfig?.QvApiHost ?? "", name, () => dependencies.Device.InternetReachability != Orlo.Engine.Device.NetworkReachability.NotReachable)
        {
            BeforeCall = events.ForwardToTrackers,
        };
        LeanplumTracker = new LeanplumTracker(Link("leanplum"), LeanplumInitialized);
        AppsFlyerTracker = new AppsFlyerTracker(Link("appsflyer"), this, dependencies.Prefs, events);
        FirebaseTracker = new FirebaseTracker(Link("firebase"), this);
        AmplitudeTracker = new AmplitudeTracker(Link("amplitude"), this);
        trackerLinks = [LeanplumTracker.Link, AppsFlyerTracker.Link, FirebaseTracker.Link, AmplitudeTracker.Link];
        return [LeanplumTracker, AppsFlyerTracker, FirebaseTracker, AmplitudeTracker];
    }

    // What the trackers could not send while the device was offline goes once it is back.
    protected override void Update()
    {
        // The array is empty until CreateTrackers has run, so an earlier update does nothing.
        foreach (var link in trackerLinks)
        {
            link.Pump();
        }
    }

    private void TrackAppLaunch()
    {
        // Read once and kept, because a second read would return false and the two receivers would
        // disagree about the first launch.
        var firstLaunch = IsFirstLaunch;
        Services.Recorder.NoteAppLaunch(firstLaunch, DeviceInfo.InstallId);
        Events.TrackAppLaunch(firstLaunch, DeviceInfo.InstallId);
    }

    private IEnumerator InternalStart()
    {
        // Comes before the wait below, so a slow registration does not hold back the remote
        // actions or the remote configuration.
        StartRemoteConfiguration();
        if (SandboxMode)
        {
            dependencies.Native.ShowNativeAlert(new DialogConfig("Sandbox Mode", "Quorvane SDK is currently set to sandbox mode", "Ok"));
        }
        // Checks again each time the routine resumes. A device id already in the state ends the
        // wait at once, and so does a registration that is no longer pending, so Initialized does
        // not prove that a device id exists.
        while (string.IsNullOrEmpty(Qvdid) && registration.Pending)
        {
            yield return null;
        }
        _initialized = true;
        dependencies.Native.EngineReady();
    }

    private void StartRemoteConfiguration()
    {
        remoteConfig.DefineAction(new QVMsgOrAction("QV SetAdsConsent", QVActionKind.Action, new QVArgs().AddObjectKVP("HasConsent", false), data =>
        {
            if (data.TryGetValue("HasConsent", out var consent) && RemoteValueConverter.TryConvert(consent, out bool given))
            {
                // The setter stores the answer and notifies listeners; repeating the current
                // answer changes nothing.
                Consents.AdTargeting.Value = given;
            }
            else
            {
                Log.Warning("Failed When Attempting to Set Consent for Ads!");
            }
        }));
        var fields = new QVArgs().AddActionField("Title", "DO NOT FILL THIS").AddActionField("Message", "DO NOT FILL THIS").AddActionField("Action", "");
        // Waits for the true outcome of the start, so an update requested earlier is held until
        // then, and one requested after a failed start does not run.
        remoteConfig.DefineAction(new QVMsgOrAction("QV Force Content Update", QVActionKind.Message | QVActionKind.Action, fields,
            _ => LeanplumInitialized.OnTrue(() => remoteConfig.ForceContentUpdate(() => { }))));
        // Runs at once if data consent is already given, otherwise at the next announcement that
        // it is, and only once either way. Start receives the current user id, and the
        // subscription after it passes on later changes.
        Consents.Data.OnGiven += () => LeanplumStart.OnCompleted(() =>
        {
            Log.Info("Leanplum will start with userId: " + UserId);
            remoteConfig.Start(UserId, OnRemoteConfigurationStarted);
            UserIdChanged += remoteConfig.SetUserId;
        });
    }

    /// <summary>
    /// Settles LeanplumInitialized either way, which releases the handlers waiting for that
    /// outcome.
    /// </summary>
    private void OnRemoteConfigurationStarted(bool success)
    {
        if (success)
        {
            Log.Info("Leanplum has been started");
            // With a value, so handlers of the true outcome run (a bare outcome runs none).
            LeanplumInitialized.CompleteTrue(null);
        }
        else
        {
            Log.Error("Leanplum could not be started");
            LeanplumInitialized.CompleteFalse(null);
        }
    }

    /// <summary>The configuration shipped as content; null, logged, when it is missing or unreadable.</summary>
    public static QuorvaneSDKConfig? LoadConfig(AssetStore assets)
    {
        if (assets.Load<TextAsset>(QuorvaneSDKConfig.AssetName) is not { } asset)
        {
            Log.Warning("Unable to load Quorvane SDK config from Resources - please configure before use");
            return null;
        }
        try
        {
            return QuorvaneSDKConfig.FromJson(asset.Text);
        }
        catch (System.Text.Json.JsonException e)
        {
            // Only malformed JSON is turned into null here; other exceptions reach the caller.
            Log.Error("The SDK configuration could not be read: " + e.Message);
            return null;
        }
    }

    protected override void OnDestroy()
    {
        // The context may already be gone during shutdown, hence the null check. SdkServices is a
        // singleton of its own and is not removed here.
        EngineContext.CurrentOrNull?.Singletons.Remove(this);
    }

    /// <summary>
    /// One recorder stands behind both analytics interfaces at first. The interface properties can
    /// be replaced, but Recorder stays the object that Attach connects to the event service.
    /// </summary>
    internal sealed class SdkServices
    {
        public SdkServices()
        {
            var recorder = new AnalyticsRecorder();
            Recorder = recorder;
            Analytics = recorder;
            ProductAnalytics = recorder;
        }

        public AnalyticsRecorder Recorder { get; }

        public IAnalytics Analytics { get; set; }

        public IProductAnalytics ProductAnalytics { get; set; }

        public RemoteVariableStore RemoteVariables { get; } = new();

        public AdsSurface Ads { get; } = new();
    }
}

/*
 * Exercises SDK start-up together with the user id, consents and remote configuration that depend
 * on it. Each test builds an SDK through SdkKit.Start, offline or against a PublisherStandIn that
 * serves the remote values, and may hold back initialization to look at the state before it. Tests
 * then change a consent, an id or an action, advance the game through kit.Host where the result
 * takes frames, and read the outcome from the state store, the log or a completion signal.
 */
using System.Globalization;
using Orlo.Engine.Logging;
using Orlo.Engine.Storage;
using Quorvane.Tests.Support;

namespace Quorvane.Tests.StartUp;

public sealed class StartUpTests
{
    private static readonly DateTime Now = new(2026, 3, 10, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// The boundary lies between five and six days: without a saved level, day 5 gives NEW_PLAYER
    /// and day 6 gives NONE. A saved NEW_PLAYER also lapses to NONE at day 6, while WHALE is kept
    /// even at day 2. An empty saved level is treated like a missing one.
    /// </summary>
    [Theory]
    [InlineData(5, null, "NEW_PLAYER")]
    [InlineData(6, null, "NONE")]
    [InlineData(6, "NEW_PLAYER", "NONE")]
    [InlineData(2, "WHALE", "WHALE")]
    [InlineData(0, "", "NEW_PLAYER")]
    public void The_player_level_follows_the_install_age(int daysAgo, string? level, string expected)
    {
        var folder = SdkKit.NewDataFolder();
        var prefs = new KeyValueStore(new DataFolder(folder));
        // The install date and the saved user state have to be in the folder before SdkKit.Start,
        // because the level is already settled when the SDK has been built, without Initialize.
        // The invariant culture keeps the date's separators the same on every machine.
        prefs.SetString(QuorvaneSDK.INSTALL_DATE_KEY, Now.AddDays(-daysAgo).ToString("MM/dd/yyyy HH:mm:ss", CultureInfo.InvariantCulture));
        if (level != null)
        {
            // With two dollar signs, single braces are literal JSON and only the doubled ones
            // around level are filled in. The states file holds one such object per line.
            var line = $$"""{"state_name":"user","state_variant":null,"state_expired":false,"user_level":"{{level}}"}""";
            Directory.CreateDirectory(Path.Combine(folder, "qvsdata"));
            File.WriteAllText(Path.Combine(folder, "qvsdata", "states_v4"), line + "\n");
        }

        using var kit = SdkKit.Start(null, folder, online: false, utcStart: Now, initialize: false);

        Assert.Equal(expected, kit.Sdk.StateStore.GetState(QVDataState.USER)!["user_level"]);
        var game = kit.Sdk.StateStore.GetState(QVDataState.GAME)!;
        Assert.Equal(daysAgo, game["game_install_age"]);
        Assert.Equal(Now.AddDays(-daysAgo).ToString("yyyyMMdd", CultureInfo.InvariantCulture), game["game_install_date"]);
        Assert.Equal((Now.AddDays(-daysAgo) - DateTime.UnixEpoch).TotalMilliseconds, game["game_install_timestamp"]);
    }

    [Fact]
    public void Setting_the_user_id_logs_stores_and_announces_only_real_changes()
    {
        using var kit = SdkKit.Start(null, online: false, initialize: false);
        var sdk = kit.Sdk;
        var announced = new List<string>();
        sdk.UserIdChanged += announced.Add;

        sdk.SetUserId("p-1");
        sdk.SetUserId("p-1");
        sdk.SetPlayerID("p-2");
        sdk.SetUserId("");
        sdk.SetUserId(null);

        // Five calls give two announcements. The repeated p-1 is no change, and the empty and null
        // ids each log an error and leave p-2 in place. SetPlayerID sets the same id as SetUserId,
        // so UserId and PlayerId agree.
        Assert.Equal(["p-1", "p-2"], announced);
        Assert.Equal("p-2", sdk.UserId);
        Assert.Equal("p-2", sdk.PlayerId);
        Assert.True(kit.Log.Contains("userId will be set to p-1", LogLevel.Info));
        Assert.True(kit.Log.Contains("userId will be changed to p-2", LogLevel.Info));
        Assert.Equal(2, kit.Log.Entries.Count(e => e.Level == LogLevel.Error && e.Message == "userId cannot be null or empty"));
    }

    [Fact]
    public void The_device_and_game_states_hold_the_collected_facts()
    {
        using var kit = SdkKit.Start(null, online: false, initialize: false);
        var device = kit.Sdk.StateStore.GetState(QVDataState.DEVICE)!;
        var game = kit.Sdk.StateStore.GetState(QVDataState.GAME)!;

        Assert.Equal(kit.Sdk.DeviceInfo.InstallId, device["device_id_install"]);
        Assert.Equal(kit.Sdk.DeviceInfo.InstallId, device["device_gaid"]);
        Assert.Equal(DesktopNativeCompanion.MODEL_NAME, device["device_model"]);
        Assert.Equal("authorizationstatusauthorized", device["device_app_tracking_auth_status"]);
        Assert.Equal(false, device["device_is_test"]);
        Assert.Equal("quorvane-sdk", game["game_useragent_name"]);
        Assert.Equal("6e45b269", game["game_useragent_hash"]);
        Assert.Equal("unknown", game["game_source_store"]);
        Assert.Null(game["game_consent_ads"]);
    }

    [Fact]
    public async Task Data_consent_starts_the_remote_configuration_which_delivers_the_services_values()
    {
        await using var publisher = await PublisherStandIn.StartAsync();
        using var kit = SdkKit.Start(SdkKit.Config(publisher));
        var remote = kit.Sdk.RemoteConfig;
        var maxLives = QuorvaneSDK.RemoteVariables.Define("Player.MaxLives", 5);
        // Data consent has not been given yet, so a second of frames must not complete the start.
        kit.Host.RunFor(1);
        Assert.False(kit.Sdk.LeanplumInitialized.Completed);

        // The id is set before the consent so that the start already knows it; the log line and
        // remote.UserId below both depend on this order.
        kit.Sdk.SetUserId("p-9");
        kit.Sdk.Consents.Data.Value = true;

        Assert.True(kit.Host.StepUntil(() => kit.Sdk.LeanplumInitialized.Completed));
        Assert.True(kit.Sdk.LeanplumInitialized.True);
        Assert.True(kit.Log.Contains("Leanplum will start with userId: p-9", LogLevel.Info));
        Assert.True(kit.Log.Contains("Leanplum has been started", LogLevel.Info));
        // 7 is the value the service delivers, replacing the default of 5 given to Define.
        Assert.Equal(7, maxLives.Value);
        Assert.Equal("p-9", remote.UserId);
        // Once started, a new id reaches the remote configuration within the call, with no frame
        // stepped in between.
        kit.Sdk.SetUserId("p-10");
        Assert.Equal("p-10", remote.UserId);
    }

    [Fact]
    public async Task The_remote_configuration_fails_to_start_when_its_values_cannot_be_had()
    {
        await using var publisher = await PublisherStandIn.StartAsync();
        publisher.RemoteValues = "not json";
        // The unreadable values are in place before the SDK starts, and the consent is given
        // before initialization so that the start is attempted at once. A failed start still
        // completes its signal, with False, so code waiting on Completed does not hang.
        using var kit = SdkKit.Start(SdkKit.Config(publisher), beforeInitialize: s => s.Consents.Data.Value = true);

        Assert.True(kit.Host.StepUntil(() => kit.Sdk.LeanplumInitialized.Completed));
        Assert.True(kit.Sdk.LeanplumInitialized.False);
        Assert.True(kit.Log.Contains("Leanplum could not be started", LogLevel.Error));
    }

    /// <summary>
    /// The last row sends data without a HasConsent entry. The consent must then stay unset, which
    /// differs from being set to false as in the second row, and a warning is logged.
    /// </summary>
    [Theory]
    [InlineData(true, true, null)]
    [InlineData(false, false, null)]
    [InlineData(null, null, "Failed When Attempting to Set Consent for Ads!")]
    public void The_ads_consent_action_sets_ad_targeting(bool? hasConsent, bool? expected, string? warning)
    {
        using var kit = SdkKit.Start(SdkKit.Config(null), online: false);
        var data = hasConsent is { } given ? new Dictionary<string, object> { ["HasConsent"] = given } : new Dictionary<string, object> { ["Other"] = 1 };
        var action = kit.Sdk.RemoteConfig;

        // True means the action was found and run, not that its data was usable: the row without
        // HasConsent returns true as well.
        Assert.True(action.RunAction("QV SetAdsConsent", data));

        if (expected is { } value)
        {
            Assert.Equal(value, kit.Sdk.Consents.AdTargeting.Value);
            Assert.True(kit.Sdk.Consents.AdTargeting.IsSet);
        }
        else
        {
            Assert.False(kit.Sdk.Consents.AdTargeting.IsSet);
        }
        Assert.Equal(warning != null, warning != null && kit.Log.Contains(warning, LogLevel.Warning));
        Assert.Contains("QV Force Content Update", action.ActionNames);
    }

    [Fact]
    public async Task A_forced_content_update_waits_for_the_start_then_fetches_the_values_again()
    {
        await using var publisher = await PublisherStandIn.StartAsync();
        using var kit = SdkKit.Start(SdkKit.Config(publisher));
        var lives = QuorvaneSDK.RemoteVariables.Define("Player.MaxLives", 5);
        var changes = 0;
        kit.Sdk.OnResourcesChanged += () => changes++;

        // The action is accepted before the consent exists, but nothing is fetched yet, so the
        // change count must still be 0 a second later.
        Assert.True(kit.Sdk.RemoteConfig.RunAction("QV Force Content Update"));
        kit.Host.RunFor(1);
        Assert.Equal(0, changes);

        publisher.RemoteValues = """{"Player.MaxLives": 8}""";
        kit.Sdk.Consents.Data.Value = true;
        // Two changes are expected, one from the start's own fetch and one from the update that
        // waited for it. The publisher already serves 8 by then, so the value is 8 after both.
        Assert.True(kit.Host.StepUntil(() => changes == 2));
        Assert.Equal(8, lives.Value);
        Assert.False(kit.Sdk.RemoteConfig.RunAction("no such action"));
        kit.Sdk.DefineAction(new QVMsgOrAction(null, QVActionKind.Action, new QVArgs(), _ => { }));
        Assert.Equal(2, kit.Sdk.RemoteConfig.ActionNames.Count);
    }

    [Fact]
    public void The_instance_is_the_built_sdk_and_a_look_up_never_builds_one()
    {
        // The block disposes the first kit before the bare host is created, so the second look-up
        // happens where no SDK was built. Instance is read before Find, which then shows that the
        // read did not create the object.
        using (var kit = SdkKit.Start(null, online: false, initialize: false))
        {
            Assert.Same(kit.Sdk, QuorvaneSDK.Instance);
            Assert.Equal(QuorvaneSDK.OBJECT_NAME, kit.Sdk.Name);
        }

        using var bare = Orlo.Engine.Hosting.HeadlessHost.Create();
        Assert.Null(QuorvaneSDK.Instance);
        Assert.Null(Orlo.Engine.Scenes.SceneObject.Find(QuorvaneSDK.OBJECT_NAME));
    }

    [Fact]
    public void After_start_the_game_state_follows_the_ad_and_age_consents()
    {
        using var kit = SdkKit.Start(SdkKit.Config(null), online: false);
        var game = kit.Sdk.StateStore.GetState(QVDataState.GAME)!;

        // The age consent is not touched here, yet granting ad targeting also makes
        // game_consent_age true. The state object fetched before the change shows the new values,
        // so it need not be fetched again.
        kit.Sdk.Consents.AdTargeting.Value = true;
        Assert.Equal(true, game["game_consent_ads"]);
        Assert.Equal(true, game["game_consent_age"]);
        kit.Sdk.Consents.AdTargeting.Value = false;
        Assert.Equal(false, game["game_consent_ads"]);
    }

    [Fact]
    public void Initialize_twice_starts_once()
    {
        using var kit = SdkKit.Start(SdkKit.Config(null), online: false);
        // SdkKit.Start has already initialized this SDK, so this is the second call. The 61
        // seconds let the offline registration reach its level 2 timeout; a second start would
        // show up as another warning or another app_launch.
        kit.Sdk.Initialize();
        kit.Host.RunFor(61);

        Assert.Equal(1, kit.Warnings("Device Registration connectivity timeout level 2"));
        Assert.Single(QuorvaneSDK.Services.Recorder.Calls, c => c.Name == "app_launch");
    }
}

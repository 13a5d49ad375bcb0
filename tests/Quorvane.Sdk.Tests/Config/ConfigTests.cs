/*
 * Checks how the SDK's configuration is filled from an encoded key, from JSON and from the asset
 * in the content folder, and what happens when each is bad or missing. Tests that build a config
 * by itself create a headless host first when they need to capture its log. The asset tests go
 * through QuorvaneSDK.Create instead, which loads the config from the host's content root. The
 * last tests pin the default tunables, the version and the ops settings.
 */
using System.Text;
using Orlo.Engine.Hosting;
using Orlo.Engine.Logging;
using Quorvane.Tests.Support;

namespace Quorvane.Tests.Config;

public sealed class ConfigTests
{
    /// <summary>
    /// The leanplum block leaves out sandbox_prod_key on purpose of the test below, which expects a
    /// warning for it. Adding the key here would break that test.
    /// </summary>
    private const string KEY_JSON = """
        {
          "config_version": "7",
          "qv_api_key": "secret-api-key",
          "registration_endpoint": "https://api.example/register",
          "customersupport": { "api_key": "hs-key", "domain": "hs.example", "app_id": { "android": "hs-android", "ios": "hs-ios" } },
          "attribution": { "appsflyer": { "dev_key_ios": "af-ios", "dev_key_android": "af-android", "ios_appstore_id": "123", "one_link_scheme": "orlo", "one_link_id": "ol" } },
          "analytics": { "amplitude": { "sandbox_api_key": "amp-sandbox", "api_key": "amp" } },
          "supersonic": { "android": "is-android", "ios": "is-ios" },
          "adMob": { "android": "am-android", "ios": "am-ios" },
          "ads": { "vungle": { "app_key": "vg" } },
          "crm": { "leanplum": { "app_id": "lp", "dev_key": "lp-dev", "prod_key": "lp-prod", "sandbox_app_id": "lp-sb", "sandbox_dev_key": "lp-sb-dev" } }
        }
        """;

    /// <summary>
    /// Encodes the JSON the way InitFromConfigKeyString expects it: Base64 over UTF-8 bytes.
    /// </summary>
    private static string Base64(string text) => Convert.ToBase64String(Encoding.UTF8.GetBytes(text));

    [Fact]
    public void A_configuration_key_fills_every_field_it_names_and_sets_sandbox_mode()
    {
        using var host = HeadlessHost.Create();
        using var log = host.Context.Log.Capture();
        var config = new QuorvaneSDKConfig();

        config.InitFromConfigKeyString(new GameConfigInfo("Orlo", "orlo", "orl", "sys", Base64(KEY_JSON)));

        // Pairs each property with the value it must hold. Most come straight from the JSON or
        // from GameConfigInfo, but IronSourceAppKey and AmplitudeApiKey are picks between two
        // stored keys: here the Android one, and the sandbox one while sandbox mode is on.
        var expected = new (string Read, string Value)[]
        {
            (config.ConfigVersion, "7"), (config.QvApiKey, "secret-api-key"), (config.RegistrationEndpoint, "https://api.example/register"),
            (config.HsApiKey, "hs-key"), (config.HsDomain, "hs.example"), (config.HsAndroidAppId, "hs-android"), (config.HsIosAppId, "hs-ios"),
            (config.AppsflyerDevKeyIos, "af-ios"), (config.AppsflyerDevKeyAndroid, "af-android"), (config.AppsflyerIosAppStoreId, "123"),
            (config.AppsflyerOneLinkScheme, "orlo"), (config.AppsflyerOneLinkId, "ol"), (config.AmplitudeApiKeySandbox, "amp-sandbox"),
            (config.IronsourceAppKeyAndroid, "is-android"), (config.IronsourceAppKeyIos, "is-ios"), (config.AdMobAndroidAppId, "am-android"),
            (config.AdMobIosAppId, "am-ios"), (config.VungleAppId, "vg"), (config.LeanplumAppId, "lp"), (config.LeanplumDevelopmentKey, "lp-dev"),
            (config.LeanplumProductionKey, "lp-prod"), (config.LeanplumSandboxAppId, "lp-sb"), (config.LeanplumSandboxDevelopmentKey, "lp-sb-dev"),
            (config.QvGameName, "Orlo"), (config.QvGameId, "orlo"), (config.QvGameIdAbbr, "orl"), (config.QvSystemId, "sys"),
            (config.SdkVersionAtConfigTime, "3.3.4"), (config.IronSourceAppKey, "is-android"), (config.AmplitudeApiKey, "amp-sandbox"),
        };
        Assert.All(expected, e => Assert.Equal(e.Value, e.Read));
        Assert.True(config.SandboxMode);
        // A path missing from the JSON leaves its field empty and logs a warning. It does not stop
        // the other fields from being filled.
        Assert.Equal("", config.LeanplumSandboxProductionKey);
        Assert.True(log.Contains("could not reach desired json depth -> sandbox_prod_key", LogLevel.Warning));
    }

    /// <summary>
    /// Each of these keys must end in the same logged error, with no exception reaching the caller.
    /// </summary>
    [Theory]
    [InlineData("not base64 !!")]
    [InlineData("bm90IGpzb24=")]
    [InlineData("WzEsMl0=")]
    public void A_bad_configuration_key_logs_the_parsing_error_and_leaves_the_settings(string key)
    {
        using var host = HeadlessHost.Create();
        using var log = host.Context.Log.Capture();
        var config = new QuorvaneSDKConfig();

        config.InitFromConfigKeyString(new GameConfigInfo("Orlo", "orlo", "orl", "sys", key));

        Assert.True(log.Contains("ConfigKey parsing failed - please check that you've entered a valid key during setup", LogLevel.Error));
        // A key that parses turns sandbox mode on, so finding it still off shows that the failed
        // key did not get that far.
        Assert.False(config.SandboxMode);
    }

    [Fact]
    public void An_invalid_configuration_names_its_fields_but_no_value()
    {
        using var host = HeadlessHost.Create();
        using var log = host.Context.Log.Capture();
        // The empty API key makes the config invalid. The second field has a recognisable value,
        // so the test would notice if the message printed values along with names.
        var config = QuorvaneSDKConfig.FromJson("""{"_qvApiKey":"","_hsApiKey":"hs-secret-value"}""");

        Assert.False(config.IsValid);
        // Single also fails if the problem is logged twice.
        var entry = Assert.Single(log.Entries, e => e.Message.StartsWith("Config is invalid:", StringComparison.Ordinal));
        Assert.Contains("_qvApiKey", entry.Message);
        Assert.DoesNotContain("hs-secret-value", entry.Message);
    }

    [Fact]
    public void The_shipped_asset_is_read_from_content_and_keeps_the_three_hosts_apart()
    {
        // Copies the shipped asset into a content folder of its own, so the SDK loads it by its
        // usual file name and nothing else is there to be picked up.
        var content = Path.Combine(SdkKit.NewDataFolder(), "content");
        Directory.CreateDirectory(content);
        File.Copy(Path.Combine(AppContext.BaseDirectory, "shipped", "QuorvaneSDKConfig.json"), Path.Combine(content, "QuorvaneSDKConfig.json"));
        using var host = HeadlessHost.Create(contentRoot: content);
        var sdk = QuorvaneSDK.Create(SdkDependencies.FromContext(host.Context));

        var config = sdk.AppConfig!;
        Assert.True(config.IsValid);
        // Distinct leaves three entries only if no two of the API, time and legal hosts are equal.
        Assert.Equal(3, new[] { config.QvApiHost, config.QvTimeHost, config.QvLegalHost }.Distinct().Count());
        Assert.StartsWith(config.QvApiHost, config.RegistrationEndpoint);
        Assert.False(sdk.SandboxMode);
        // The game state is already filled after Create, since Initialize is not called here.
        Assert.Equal("Orlo", sdk.StateStore.GetState(QVDataState.GAME)!["game_name"]);
    }

    [Fact]
    public void Pointing_at_other_hosts_keeps_the_registration_path()
    {
        // The registration address takes its scheme, host and port from the first Uri and keeps
        // its own path, so port 5080 becomes 40001 and /v1/register stays. The second Uri becomes
        // the time host, with its trailing slash.
        var config = QuorvaneSDKConfig.FromJson("""{"_registrationEndpoint":"http://127.0.0.1:5080/v1/register"}""");
        config.UseHosts(new Uri("http://127.0.0.1:40001/"), new Uri("http://127.0.0.1:40002/"), new Uri("http://127.0.0.1:40003/"));
        Assert.Equal("http://127.0.0.1:40001/v1/register", config.RegistrationEndpoint);
        Assert.Equal("http://127.0.0.1:40002/", config.QvTimeHost);
    }

    [Fact]
    public void Without_a_configuration_asset_the_sdk_warns_and_does_not_start()
    {
        // The content root is a fresh folder without the asset, so Create has no config to load.
        using var host = HeadlessHost.Create(contentRoot: SdkKit.NewDataFolder());
        using var log = host.Context.Log.Capture();
        var sdk = QuorvaneSDK.Create(SdkDependencies.FromContext(host.Context));

        sdk.Initialize();
        // Runs the host on after Initialize, so that a start spread over later steps would have
        // its chance to show up before Initialized is checked.
        host.RunFor(20);

        Assert.True(log.Contains("Unable to load Quorvane SDK config from Resources - please configure before use", LogLevel.Warning));
        Assert.True(log.Contains("SDK not configured - exiting Quorvane SDK init", LogLevel.Error));
        Assert.False(sdk.Initialized);
        // With no config to ask, the SDK reports sandbox mode as on.
        Assert.True(sdk.SandboxMode);
    }

    /// <summary>
    /// The same seven numbers are read from a running event service in
    /// Remote_tunables_replace_the_defaults, so a changed default has to be changed in both places.
    /// </summary>
    public static TheoryData<string, int> Tunables => new()
    {
        { "MaxEventSize", 64000 }, { "MaxEventsCountSoft", 25 }, { "MaxEventsCountHard", 250 }, { "MaxBatchSizeSoft", 128000 },
        { "MaxBatchSizeHard", 512000 }, { "SessionTimeout", 180000 }, { "FlushInterval", 30 },
    };

    [Theory]
    [MemberData(nameof(Tunables))]
    public void The_default_event_tunables_are_the_published_ones(string name, int value) =>
        Assert.Equal(value, QuorvaneSDK.DefaultEventTunables[name]);

    [Fact]
    public void The_version_and_the_ops_settings_defaults_are_the_published_ones()
    {
        using var kit = SdkKit.Start(null, online: false, initialize: false);
        Assert.Equal(("3.3.4", "6e45b269"), (QVSDKVersion.Current.version, QVSDKVersion.Current.hash));
        // Accepts lower-case words joined by single hyphens.
        Assert.Matches("^[a-z]+(-[a-z]+)*$", QVSDKVersion.Current.name);
        var ops = kit.Sdk.QVOpsSettings;
        Assert.Equal("qv_sdk_settings", ops.Name);
        // The fallback passed here differs from the expected value, as it does for the two flags
        // below, so a missing setting cannot pass by accident.
        Assert.Equal(5, QVUtils.GetValue(ops, "new_player_threshold", 0));
        Assert.False(QVUtils.GetValue(ops, "open_bidding_enabled", true));
        Assert.False(QVUtils.GetValue(ops, "cv_setter_internal", true));
        // A name that is not among the settings returns the caller's fallback.
        Assert.Equal(9, QVUtils.GetValue(ops, "missing", 9));
        // Convert accepts whatever numeric type is boxed in the nested dictionary, where a direct
        // cast to int would demand an exact match.
        Assert.Equal(30, Convert.ToInt32(QVUtils.GetValue(ops, "event_tunables", new Dictionary<string, object>())["FlushInterval"], System.Globalization.CultureInfo.InvariantCulture));
        Assert.False(kit.Sdk.IsGDPRPopoutEnabled.Value);
    }
}

/*
 * Holds the SDK's settings in private fields whose names, underscore included, double as the
 * member names of the JSON asset. FromJson builds a new object by reflection over those fields,
 * while InitFromConfigKeyString refills an existing one from differently named, nested members.
 * UseHosts comes after either of them: it takes the registration path from the endpoint already
 * loaded, and a later configuration key would replace that endpoint again. The public properties
 * only read; a few of them choose between stored values.
 */
using System.Reflection;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Orlo.Engine.Logging;

namespace Quorvane;

/// <summary>
/// The SDK's settings: keys, ids and the publisher's hosts. They come from the content asset
/// "QuorvaneSDKConfig" (a JSON object whose members are named like the fields) or from a
/// configuration key; none is built into the code. Key values never reach the log.
/// </summary>
public sealed class QuorvaneSDKConfig
{
    public const string AssetName = "QuorvaneSDKConfig";

    /// <summary>Used when the asset gives no request time-out.</summary>
    public const double DEFAULT_REQUEST_TIMEOUT_SECONDS = 15;

    /// <summary>
    /// Renaming one of these fields changes the member FromJson looks for, and a new field is
    /// picked up only if its name starts with an underscore and its type is string, bool or double.
    /// Strings start empty, so a setting missing from the asset reads as "" rather than null.
    /// </summary>
    private string _sdkVersionAtConfigTime = "";
    private string _configVersion = "";
    private string _qvApiKey = "";
    private string _qvSystemId = "";
    private string _qvGameName = "";
    private string _qvGameId = "";
    private string _qvGameIdAbbr = "";
    private string _registrationEndpoint = "";
    private string _configurationKey = "";
    private string _hsApiKey = "";
    private string _hsDomain = "";
    private string _hsAndroidAppId = "";
    private string _hsIosAppId = "";
    private string _appsflyerDevKeyIos = "";
    private string _appsflyerDevKeyAndroid = "";
    private string _appsflyerIosAppStoreId = "";
    private string _appsflyerOneLinkScheme = "";
    private string _appsflyerOneLinkId = "";
    private string _ironsourceAppKeyIos = "";
    private string _ironsourceAppKeyAndroid = "";
    private string _adMobAndroidAppId = "";
    private string _adMobIosAppId = "";
    private string _vungleAppId = "";
    private string _leanplumAppId = "";
    private string _leanplumDevelopmentKey = "";
    private string _leanplumProductionKey = "";
    private string _leanplumSandboxAppId = "";
    private string _leanplumSandboxDevelopmentKey = "";
    private string _leanplumSandboxProductionKey = "";
    private string _amplitudeApiKey = "";
    private string _amplitudeApiKeySandbox = "";
    private string _qvApiHost = "";
    private string _qvTimeHost = "";
    private string _qvLegalHost = "";
    /// <summary>
    /// Decides which Amplitude key is handed out. It stays false unless the asset says true, and
    /// InitFromConfigKeyString turns it on.
    /// </summary>
    private bool _sandboxMode;
    private double _requestTimeoutSeconds = DEFAULT_REQUEST_TIMEOUT_SECONDS;

    public string SdkVersionAtConfigTime => _sdkVersionAtConfigTime;

    public string ConfigVersion => _configVersion;

    public string QvApiKey => _qvApiKey;

    public string QvSystemId => _qvSystemId;

    public string QvGameName => _qvGameName;

    public string QvGameId => _qvGameId;

    public string QvGameIdAbbr => _qvGameIdAbbr;

    public string RegistrationEndpoint => _registrationEndpoint;

    public string ConfigurationKey => _configurationKey;

    public string HsApiKey => _hsApiKey;

    public string HsDomain => _hsDomain;

    public string HsAndroidAppId => _hsAndroidAppId;

    public string HsIosAppId => _hsIosAppId;

    public string AppsflyerDevKeyIos => _appsflyerDevKeyIos;

    public string AppsflyerDevKeyAndroid => _appsflyerDevKeyAndroid;

    public string AppsflyerIosAppStoreId => _appsflyerIosAppStoreId;

    public string AppsflyerOneLinkScheme => _appsflyerOneLinkScheme;

    public string AppsflyerOneLinkId => _appsflyerOneLinkId;

    public string IronsourceAppKeyIos => _ironsourceAppKeyIos;

    public string IronsourceAppKeyAndroid => _ironsourceAppKeyAndroid;

    public string AdMobAndroidAppId => _adMobAndroidAppId;

    public string AdMobIosAppId => _adMobIosAppId;

    public string VungleAppId => _vungleAppId;

    /// <summary>
    /// The Leanplum values are returned as stored, whatever SandboxMode says; AmplitudeApiKey is
    /// the property that switches by itself.
    /// </summary>
    public string LeanplumAppId => _leanplumAppId;

    public string LeanplumDevelopmentKey => _leanplumDevelopmentKey;

    public string LeanplumProductionKey => _leanplumProductionKey;

    public string LeanplumSandboxAppId => _leanplumSandboxAppId;

    public string LeanplumSandboxDevelopmentKey => _leanplumSandboxDevelopmentKey;

    public string LeanplumSandboxProductionKey => _leanplumSandboxProductionKey;

    public string AmplitudeApiKeySandbox => _amplitudeApiKeySandbox;

    public string QvApiHost => _qvApiHost;

    public string QvTimeHost => _qvTimeHost;

    public string QvLegalHost => _qvLegalHost;

    public bool SandboxMode => _sandboxMode;

    /// <summary>How long any publisher request may take before it is reported as failed.</summary>
    public TimeSpan RequestTimeout => TimeSpan.FromSeconds(_requestTimeoutSeconds);

    /// <summary>
    /// This name and the next three carry no platform and answer the Android value; the iOS values
    /// are reached only through the properties that name iOS.
    /// </summary>
    public string HelpshiftAppId => _hsAndroidAppId;

    public string AppsFlyerDevKey => _appsflyerDevKeyAndroid;

    public string IronSourceAppKey => _ironsourceAppKeyAndroid;

    public string AdMobAppId => _adMobAndroidAppId;

    /// <summary>
    /// There is no fallback between the two: in sandbox mode with an empty sandbox key the answer
    /// is empty, even if the other key is set.
    /// </summary>
    public string AmplitudeApiKey => _sandboxMode ? _amplitudeApiKeySandbox : _amplitudeApiKey;

    /// <summary>True when an API key is set; otherwise the field names (never their values) are logged.</summary>
    public bool IsValid
    {
        get
        {
            // Only the API key is checked, so a valid configuration may still have empty hosts or
            // ids. Each read of an invalid one logs an error again.
            if (_qvApiKey.Length > 0)
            {
                return true;
            }
            // Lists the name of every settings field, not just the ones that are empty.
            Log.Error("Config is invalid:" + string.Join(", ", Fields.Select(f => f.Name)));
            return false;
        }
    }

    /// <summary>
    /// Constants are static and so fall outside the Instance flag. The query is lazy and runs the
    /// reflection again on each enumeration.
    /// </summary>
    private static IEnumerable<FieldInfo> Fields =>
        typeof(QuorvaneSDKConfig).GetFields(BindingFlags.Instance | BindingFlags.NonPublic).Where(f => f.Name.StartsWith('_'));

    /// <summary>The settings written in a JSON object; unknown members are ignored, a malformed text is an error.</summary>
    public static QuorvaneSDKConfig FromJson(string json)
    {
        // Malformed text throws inside Parse; well-formed text of another kind, such as [] or
        // null, is refused here with the same exception type.
        if (JsonNode.Parse(json) is not JsonObject root)
        {
            throw new JsonException("The SDK configuration is not a JSON object.");
        }
        var config = new QuorvaneSDKConfig();
        foreach (var field in Fields)
        {
            // A missing member, a JSON null, an object or an array leaves the field at its
            // default.
            if (root[field.Name] is not JsonValue value)
            {
                continue;
            }
            // A value of the wrong type is passed over without a log entry: the text "true" does
            // not set a bool field. Numbers must be finite and above zero, so a time-out of 0 or
            // -5 leaves the default of 15 seconds.
            if (field.FieldType == typeof(string) && value.TryGetValue(out string? text))
            {
                field.SetValue(config, text);
            }
            else if (field.FieldType == typeof(bool) && value.TryGetValue(out bool flag))
            {
                field.SetValue(config, flag);
            }
            else if (field.FieldType == typeof(double) && value.TryGetValue(out double number) && number > 0 && double.IsFinite(number))
            {
                field.SetValue(config, number);
            }
        }
        return config;
    }

    /// <summary>Points the SDK at other publisher hosts (the embedded or a standalone service); the registration keeps its path.</summary>
    public void UseHosts(Uri apiHost, Uri timeHost, Uri legalHost)
    {
        // Keeps path and query of the current endpoint, for example /v1/register?x=1, and falls
        // back to "/" when it is empty or not an absolute address. Calling the method again with
        // other hosts therefore keeps the same path.
        var registrationPath = Uri.TryCreate(_registrationEndpoint, UriKind.Absolute, out var old) ? old.PathAndQuery : "/";
        _qvApiHost = apiHost.ToString();
        _qvTimeHost = timeHost.ToString();
        _qvLegalHost = legalHost.ToString();
        // The path starts with a slash, so it replaces any path the API host carries instead of
        // being added to it.
        _registrationEndpoint = new Uri(apiHost, registrationPath).ToString();
    }

    /// <summary>Fills the settings from a configuration key: Base64 of UTF-8 JSON.</summary>
    public void InitFromConfigKeyString(GameConfigInfo info)
    {
        // A missing info object throws, whereas a bad key inside it is only logged.
        ArgumentNullException.ThrowIfNull(info);
        JsonNode? root;
        try
        {
            // Bad Base64, bad JSON and a null key all end in the catch below. No field has been
            // assigned by then, so the earlier settings stay whole.
            root = JsonNode.Parse(Encoding.UTF8.GetString(Convert.FromBase64String(info.configKey)));
        }
        catch (Exception e) when (e is FormatException or JsonException or ArgumentException)
        {
            Log.Error("ConfigKey parsing failed - please check that you've entered a valid key during setup");
            return;
        }
        // Also catches the JSON text null, for which Parse answers null instead of throwing.
        if (root is not JsonObject)
        {
            Log.Error("ConfigKey parsing failed - please check that you've entered a valid key during setup");
            return;
        }
        // From here on each field is overwritten: a path missing from the key logs a warning and
        // stores "", even where a value was set before. The three hosts and the request time-out
        // are not part of the key and keep their values.
        _configVersion = Read(root, "config_version");
        _qvApiKey = Read(root, "qv_api_key");
        _registrationEndpoint = Read(root, "registration_endpoint");
        _hsApiKey = Read(root, "customersupport", "api_key");
        _hsDomain = Read(root, "customersupport", "domain");
        _hsAndroidAppId = Read(root, "customersupport", "app_id", "android");
        _hsIosAppId = Read(root, "customersupport", "app_id", "ios");
        _appsflyerDevKeyIos = Read(root, "attribution", "appsflyer", "dev_key_ios");
        _appsflyerDevKeyAndroid = Read(root, "attribution", "appsflyer", "dev_key_android");
        _appsflyerIosAppStoreId = Read(root, "attribution", "appsflyer", "ios_appstore_id");
        _appsflyerOneLinkScheme = Read(root, "attribution", "appsflyer", "one_link_scheme");
        _appsflyerOneLinkId = Read(root, "attribution", "appsflyer", "one_link_id");
        _amplitudeApiKeySandbox = Read(root, "analytics", "amplitude", "sandbox_api_key");
        _amplitudeApiKey = Read(root, "analytics", "amplitude", "api_key");
        _ironsourceAppKeyAndroid = Read(root, "supersonic", "android");
        _ironsourceAppKeyIos = Read(root, "supersonic", "ios");
        _adMobAndroidAppId = Read(root, "adMob", "android");
        _adMobIosAppId = Read(root, "adMob", "ios");
        _vungleAppId = Read(root, "ads", "vungle", "app_key");
        _leanplumAppId = Read(root, "crm", "leanplum", "app_id");
        _leanplumDevelopmentKey = Read(root, "crm", "leanplum", "dev_key");
        _leanplumProductionKey = Read(root, "crm", "leanplum", "prod_key");
        _leanplumSandboxAppId = Read(root, "crm", "leanplum", "sandbox_app_id");
        _leanplumSandboxDevelopmentKey = Read(root, "crm", "leanplum", "sandbox_dev_key");
        _leanplumSandboxProductionKey = Read(root, "crm", "leanplum", "sandbox_prod_key");
        // Set whatever the key contains, so AmplitudeApiKey answers the sandbox key after this
        // call.
        _sandboxMode = true;
        _sdkVersionAtConfigTime = QVSDKVersion.Current.version;
        // The game's names and ids come from the caller, not from the decoded key.
        _qvSystemId = info.systemId;
        _qvGameName = info.gameName;
        _qvGameId = info.gameId;
        _qvGameIdAbbr = info.gameIdAbbr;
        _configurationKey = info.configKey;
    }

    /// <summary>The text at the path; a missing step is logged and leaves the field empty.</summary>
    private static string Read(JsonNode root, params string[] path)
    {
        var node = root;
        foreach (var step in path)
        {
            // The type is checked before indexing because asking a non-object node for a member
            // throws. A JSON null counts as missing too. With "ads": {} the path ads, vungle,
            // app_key stops at vungle, and that step is what gets logged.
            if (node is not JsonObject parent || parent[step] is not { } child)
            {
                Log.Warning("could not reach desired json depth -> " + step);
                return "";
            }
            node = child;
        }
        // A value that is not a string is returned as its JSON text, so the number 123 gives "123"
        // and an object gives its compact JSON.
        return node is JsonValue value && value.TryGetValue(out string? text) ? text : node.ToJsonString();
    }
}

/*
 * Gathers device and install facts from the native companion and the preference store into a
 * read-only object, then copies them into three states. Collect is the way in, since the
 * constructor is private: it parses the companion's JSON and reads or creates the install id and
 * install date. WriteStates then fills the states from those facts, the configuration, the
 * consents and the current time. WriteConsents is static and also runs alone when a consent
 * changes later.
 */
using System.Globalization;
using System.Text.Json;
using Orlo.Engine.Logging;
using Orlo.Engine.Storage;
using Orlo.Engine.Timing;

namespace Quorvane;

/// <summary>
/// The device and install facts collected once at creation: read from the companion, kept as
/// properties, and written to the "device", "game" and "user" states.
/// </summary>
public sealed class QVDeviceInfo
{
    public const string NEW_PLAYER = "NEW_PLAYER";
    public const string NO_LEVEL = "NONE";
    public const string USER_LEVEL = "user_level";
    public const string TRACKING_STATUS = "authorizationstatusauthorized";
    /// <summary>
    /// Holds whole seconds and no time zone; the text is written from UTC and must be read back as
    /// UTC.
    /// </summary>
    public const string INSTALL_DATE_FORMAT = "MM/dd/yyyy HH:mm:ss";

    private QVDeviceInfo(AndroidNativeInfo info, string advertisingId, string installId, DateTime installDate, string platform)
    {
        Native = info;
        Gaid = advertisingId;
        InstallId = installId;
        InstallDate = installDate;
        Platform = platform;
    }

    public AndroidNativeInfo Native { get; }
    public string BundleId => Native.packageName;
    public string GameVersion => Native.versionName;
    public string GameBuildNumber => Native.versionCode;
    public string Language => Native.localeLanguage;
    public string Country => Native.localeCountry;
    public string OSVersion => Native.osVersionRelease;
    public string Family => Native.deviceFamily;
    public string Make => Native.deviceManufacturer;
    public string Platform { get; }
    public string Gaid { get; }
    public string AndroidId => Native.androidId;
    public bool NotificationsEnabled => Native.pushNotificationsEnabled;
    public string InstallId { get; }
    public DateTime InstallDate { get; }

    /// <summary>No store remembers this install on a desktop.</summary>
    public string SourceStore => "unknown";

    public static QVDeviceInfo Collect(INativeCompanion native, KeyValueStore prefs, IWallClock clock)
    {
        AndroidNativeInfo info;
        try
        {
            // The JSON text null deserializes to a null reference, which becomes an empty record
            // here.
            info = JsonSerializer.Deserialize<AndroidNativeInfo>(native.GetDeviceInfo()) ?? new AndroidNativeInfo();
        }
        catch (JsonException e)
        {
            Log.Warning("The device information could not be read: " + e.Message);
            // Collection goes on with empty texts; the install id, install date, advertising id
            // and platform do not come from this record.
            info = new AndroidNativeInfo();
        }
        var installId = QVLocalData.GetLocalGuidWithKey(prefs, QuorvaneSDK.INSTALL_ID_KEY);
        return new QVDeviceInfo(info, native.GetAdvertisingId(), installId, ReadInstallDate(prefs, clock), native.PlatformName);
    }

    /// <summary>Writes the collected facts to the states; the player level follows the install's age.</summary>
    public void WriteStates(QVStateStore states, QuorvaneSDKConfig? config, ConsentHelper consents, int newPlayerThresholdDays, DateTime utcNow)
    {
        var device = states.GetState(QVDataState.DEVICE)!;
        // Names and values alternate, so entries must be added or removed in pairs. The test mark
        // is read back from the state first, which keeps an earlier true and turns anything else
        // into false.
        device.Set(
            "device_language", Language,
            "device_locale", Language + "_" + Country,
            "device_country", Country,
            "device_platform_name", Platform,
            "device_platform_version", OSVersion,
            "device_model", Native.deviceModel,
            "device_is_test", device["device_is_test"] is true,
            "device_make", Make,
            "device_family", Family,
            "device_idfa", "",
            "device_idfv", "",
            "device_gaid", Gaid,
            "device_aid", AndroidId,
            "device_ashwid", "",
            "device_waid", "",
            "device_notifications_enabled", NotificationsEnabled,
            "device_id_install", InstallId,
            "device_app_tracking_auth_status", TRACKING_STATUS);
        var version = QVSDKVersion.Current;
        var game = states.GetState(QVDataState.GAME)!;
        // Without a configuration the environment is reported as sandbox and the game's name and
        // ids as empty texts.
        game.Set(
            "game_useragent_name", version.name,
            "game_useragent_version", version.version,
            "game_useragent_hash", version.hash,
            "game_version_name", GameVersion,
            "game_version_code", GameBuildNumber,
            "game_package", BundleId,
            "game_environment", config is null || config.SandboxMode ? "sandbox" : "production",
            "game_is_testflight", false,
            "game_install_mode", "desktop",
            "game_source_store", SourceStore,
            "game_name", config?.QvGameName ?? "",
            "game_id_system", config?.QvSystemId ?? "",
            "game_id", config?.QvGameId ?? "",
            "game_id_abbr", config?.QvGameIdAbbr ?? "",
            "game_engine", "Orlo.Engine",
            "game_engine_version", typeof(Clock).Assembly.GetName().Version?.ToString() ?? "",
            "game_build_id", GameBuildNumber,
            "game_install_id", InstallId,
            "game_version_helpshift", "",
            "game_version_leanplum", "",
            "game_version_ironsource", "",
            "game_version_amplitude", "");
        WriteConsents(game, consents);
        // Counts completed days: 36 hours after the install gives 1. A clock set to before the
        // install gives a negative age, which still falls under the new-player threshold.
        var ageDays = (int)Math.Floor((utcNow - InstallDate).TotalDays);
        WritePlayerLevel(states.GetState(QVDataState.USER)!, ageDays, newPlayerThresholdDays);
        // The timestamp is in milliseconds since the Unix epoch and relies on InstallDate being
        // UTC; an install exactly one day after the epoch gives 86400000.
        game.Set(
            "game_install_date", InstallDate.ToString("yyyyMMdd", CultureInfo.InvariantCulture),
            "game_install_timestamp", (InstallDate - DateTime.UnixEpoch).TotalMilliseconds,
            "game_install_age", ageDays);
    }

    /// <summary>Keeps the consent entries of the "game" state in step with the consents.</summary>
    public static void WriteConsents(QVDataState game, ConsentHelper consents)
    {
        // Value is false both for a refusal and for a missing answer, so IsSet is checked first
        // and an unanswered consent is not written as a refusal. A disabled consent counts as set
        // and is written as true.
        if (consents.AdTargeting.IsSet)
        {
            game["game_consent_ads"] = consents.AdTargeting.Value;
        }
        if (consents.Age13OrAbove.IsSet)
        {
            game["game_consent_age"] = consents.Age13OrAbove.Value;
        }
    }

    private static void WritePlayerLevel(QVDataState user, int ageDays, int thresholdDays)
    {
        // Remembered before NO_LEVEL is filled in, because afterwards a fresh user could not be
        // told from one already at that level.
        var wasEmpty = user[USER_LEVEL] is not string { Length: > 0 };
        if (wasEmpty)
        {
            user[USER_LEVEL] = NO_LEVEL;
        }
        // With a threshold of 5, an empty level at age 5 ends as NEW_PLAYER, and at age 6 a stored
        // NEW_PLAYER drops to NONE. A level of another name is left alone, and an existing NONE is
        // not raised.
        if (ageDays <= thresholdDays)
        {
            if (wasEmpty)
            {
                user[USER_LEVEL] = NEW_PLAYER;
            }
        }
        else if (user[USER_LEVEL] is NEW_PLAYER)
        {
            user[USER_LEVEL] = NO_LEVEL;
        }
    }

    /// <summary>
    /// Returns the stored date as UTC. When it is missing or cannot be parsed, the current time is
    /// stored and becomes the install date.
    /// </summary>
    private static DateTime ReadInstallDate(KeyValueStore prefs, IWallClock clock)
    {
        if (prefs.HasKey(QuorvaneSDK.INSTALL_DATE_KEY)
            && DateTime.TryParse(prefs.GetString(QuorvaneSDK.INSTALL_DATE_KEY), CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var stored))
        {
            return stored;
        }
        var now = clock.UtcNow;
        var written = now.ToString(INSTALL_DATE_FORMAT, CultureInfo.InvariantCulture);
        prefs.SetString(QuorvaneSDK.INSTALL_DATE_KEY, written);
        // Parsing the written text back drops the fraction of a second, so the first launch
        // returns the same value as later ones: 10:00:00.750 becomes 10:00:00. The parsed date has
        // no kind of its own, so UTC is set explicitly.
        return DateTime.SpecifyKind(DateTime.ParseExact(written, INSTALL_DATE_FORMAT, CultureInfo.InvariantCulture), DateTimeKind.Utc);
    }
}

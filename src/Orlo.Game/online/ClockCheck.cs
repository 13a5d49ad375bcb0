using System.Globalization;
using Orlo.Engine.Logging;
using Orlo.Engine.Storage;
using Orlo.Engine.Timing;

namespace Orlo.Backend;

/// <summary>
/// Catches a device clock that moved while the game was away. At each pause it notes the boot
/// clock and the device clock; at an offline start it compares how far each moved. Both notes are
/// device readings, so a device clock that differs from the server's never looks moved. Each
/// pause is judged once. A restart of the machine resets the boot clock, so after one the real
/// time away is unknown: then only a clock that went back is caught.
/// </summary>
public sealed class ClockCheck(IBootClock bootClock, IWallClock deviceClock)
{
    public const string SYSTEM_TIME_ELAPSED_KEY = "SystemTimeElapsed";
    public const string LAST_SERVER_TIME_KEY = "LastServerTime";
    public const string LAST_DEVICE_TIME_KEY = "LastDeviceTime";
    public const string SYSTEM_BOOT_ID_KEY = "SystemBootId";

    /// <summary>How far the two clocks may disagree before the device clock counts as moved.</summary>
    public const long TOLERANCE_MILLISECONDS = 1000;

    private static readonly string[] Keys = [SYSTEM_TIME_ELAPSED_KEY, LAST_SERVER_TIME_KEY, LAST_DEVICE_TIME_KEY, SYSTEM_BOOT_ID_KEY];

    /// <summary>Milliseconds since the machine started; 0 where the machine has no such clock.</summary>
    public long SystemElapsedTime() => bootClock.ElapsedMilliseconds ?? 0;

    /// <summary>Notes the clocks as the game goes away; <paramref name="gameStamp"/> is the game's own time then.</summary>
    public void RecordPause(long gameStamp)
    {
        PlayerPrefs.SetString(SYSTEM_TIME_ELAPSED_KEY, Text(SystemElapsedTime()));
        PlayerPrefs.SetString(LAST_SERVER_TIME_KEY, Text(gameStamp));
        PlayerPrefs.SetString(LAST_DEVICE_TIME_KEY, Text(DeviceMilliseconds()));
        if (bootClock.BootId is { } bootId)
        {
            PlayerPrefs.SetString(SYSTEM_BOOT_ID_KEY, bootId);
        }
        else
        {
            PlayerPrefs.DeleteKey(SYSTEM_BOOT_ID_KEY);
        }
    }

    /// <summary>Judges the last pause and forgets it; null when there is none to judge or its notes are damaged.</summary>
    public ClockCheckResult? Judge()
    {
        if (!PlayerPrefs.HasKey(SYSTEM_TIME_ELAPSED_KEY))
        {
            return null;
        }
        var stored = (Boot: Number(SYSTEM_TIME_ELAPSED_KEY), Device: Number(LAST_DEVICE_TIME_KEY));
        var storedBootId = PlayerPrefs.HasKey(SYSTEM_BOOT_ID_KEY) ? PlayerPrefs.GetString(SYSTEM_BOOT_ID_KEY) : null;
        Forget();
        if (stored.Boot is not { } storedBoot || stored.Device is not { } storedDevice)
        {
            Log.Error("[BackendManager] The clock notes of the last pause are not whole numbers; this start is not checked.");
            return null;
        }
        var bootNow = bootClock.ElapsedMilliseconds;
        var real = (bootNow ?? 0) - storedBoot;
        var user = DeviceMilliseconds() - storedDevice;
        var otherBoot = storedBootId != null && bootClock.BootId is { } bootId && bootId != storedBootId;
        var restarted = otherBoot || real < 0;
        var realKnown = bootNow != null && !restarted;
        var moved = user < -TOLERANCE_MILLISECONDS || (realKnown && user > real + TOLERANCE_MILLISECONDS);
        return new ClockCheckResult(real, user, restarted, moved);
    }

    private static void Forget()
    {
        foreach (var key in Keys)
        {
            PlayerPrefs.DeleteKey(key);
        }
    }

    private long DeviceMilliseconds() => new DateTimeOffset(deviceClock.UtcNow).ToUnixTimeMilliseconds();

    private static long? Number(string key) =>
        PlayerPrefs.HasKey(key) && long.TryParse(PlayerPrefs.GetString(key), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) ? value : null;

    private static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);
}

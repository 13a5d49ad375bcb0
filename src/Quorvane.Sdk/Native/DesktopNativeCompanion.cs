using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Orlo.Engine.Device;
using Orlo.Engine.Logging;

namespace Quorvane;

/// <summary>
/// The companion's start-up duties on a desktop. Nothing that names this machine or its user
/// leaves it: the model is generic, the advertising id is the install id, and the platform
/// device id is a salted hash of the machine id, never the id itself.
/// </summary>
public sealed class DesktopNativeCompanion(DeviceInfo device, Func<string> installId, Func<string?>? machineId = null) : INativeCompanion
{
    public const string MODEL_NAME = "Desktop PC";

    // Salting with our own product name keeps the hash useless for matching the machine elsewhere.
    private const string DEVICE_ID_SALT = "quorvane-desktop-device";

    private readonly Func<string?> readMachineId = machineId ?? ReadMachineId;

    public string PlatformName { get; } =
        OperatingSystem.IsWindows() ? "windows" : OperatingSystem.IsMacOS() ? "macos" : OperatingSystem.IsLinux() ? "linux" : "desktop";

    public string GetDeviceInfo()
    {
        var os = Environment.OSVersion.Version;
        var info = new AndroidNativeInfo
        {
            androidId = GetPlatformDeviceId(),
            packageName = device.ApplicationIdentifier,
            versionName = device.AppVersion,
            versionCode = device.AppVersion,
            osVersionRelease = os.ToString(),
            osVersionNumber = os.Major.ToString(CultureInfo.InvariantCulture),
            deviceModel = MODEL_NAME,
            deviceBrand = PlatformName,
            deviceManufacturer = "generic",
            localeCountry = Country(),
            localeLanguage = device.SystemLanguage,
            deviceFamily = "desktop",
            pushNotificationsEnabled = false,
        };
        return JsonSerializer.Serialize(info);
    }

    public string GetAdvertisingId() => installId();

    public string GetPlatformDeviceId() =>
        readMachineId() is { Length: > 0 } raw ? Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(DEVICE_ID_SALT + raw.Trim())))[..32] : "";

    // A desktop has no push service.
    public void RequestPushToken(Action<string> onToken) => Log.Debug("No push service on the desktop: no push token.");

    public void ShowNativeAlert(DialogConfig dialog) => Log.Info($"{dialog.title}: {dialog.message} [{dialog.pos_btn_label}]");

    public void SdkObjectReady() => Log.Debug("The SDK object is ready.");

    public void EngineReady() => Log.Debug("The SDK's engine side is ready.");

    private static string Country()
    {
        var name = CultureInfo.CurrentCulture.Name;
        return name.Length > 0 ? new RegionInfo(name).TwoLetterISORegionName : "";
    }

    private static string? ReadMachineId()
    {
        foreach (var path in new[] { "/etc/machine-id", "/var/lib/dbus/machine-id" })
        {
            try
            {
                if (File.Exists(path))
                {
                    return File.ReadAllText(path);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
        return null;
    }
}

namespace Orlo.Engine.Device;

/// <summary>Facts about the machine and the build that the game asks for.</summary>
public sealed class DeviceInfo
{
    public string AppVersion { get; init; } = "1.0.0";

    public string ApplicationIdentifier { get; init; } = "com.orlo.game";

    public string Platform { get; init; } = OperatingSystem.IsLinux() ? "Linux" : OperatingSystem.IsWindows() ? "Windows" : "OSX";

    public bool IsMobilePlatform => false;

    /// <summary>The system's language as a tag, for example "en-US", "ja" or "zh-Hant-TW" (the script or region tells the two Chinese scripts apart); "en" where the system names none.</summary>
    public string SystemLanguage { get; set; } = SystemLanguageTag();

    public NetworkReachability InternetReachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;

    public int Width { get; set; } = 1080;

    public int Height { get; set; } = 1920;

    public string DeviceId { get; init; } = "";

    private static string SystemLanguageTag()
    {
        var name = System.Globalization.CultureInfo.CurrentUICulture.Name;
        return name.Length > 0 ? name : "en";
    }
}

namespace Orlo.Engine.Device;

/// <summary>Facts about the machine and the build that the game asks for.</summary>
public sealed class DeviceInfo
{
    public string AppVersion { get; init; } = "1.0.0";

    public string ApplicationIdentifier { get; init; } = "com.orlo.game";

    public string Platform { get; init; } = OperatingSystem.IsLinux() ? "Linux" : OperatingSystem.IsWindows() ? "Windows" : "OSX";

    public bool IsMobilePlatform => false;

    /// <summary>Two-letter language of the system, for example "en".</summary>
    public string SystemLanguage { get; set; } = System.Globalization.CultureInfo.CurrentUICulture.TwoLetterISOLanguageName;

    public NetworkReachability InternetReachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;

    public string Clipboard { get; set; } = "";

    public int Width { get; set; } = 1080;

    public int Height { get; set; } = 1920;

    public string DeviceId { get; init; } = "";
}

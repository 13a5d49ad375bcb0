/*
 * Gives static access to the running engine's device facts, data folder, clipboard, URL opener and
 * quit request. Members forward to EngineContext.Current, which is looked up on every access and
 * not stored, so answers follow whichever context is current at that moment.
 */
using Orlo.Engine.Hosting;

namespace Orlo.Engine.Device;

/// <summary>The running application: its build, its data folder, the device it runs on.</summary>
public static class Application
{
    private static EngineContext Context => EngineContext.Current;

    public static string PersistentDataPath => Context.DataFolder.Path;

    public static string Version => Context.Device.AppVersion;

    public static string Identifier => Context.Device.ApplicationIdentifier;

    public static string Platform => Context.Device.Platform;

    /// <summary>
    /// DeviceInfo answers a constant false, so a branch that needs true is not taken.
    /// </summary>
    public static bool IsMobilePlatform => Context.Device.IsMobilePlatform;

    public static string SystemLanguage => Context.Device.SystemLanguage;

    public static NetworkReachability InternetReachability => Context.Device.InternetReachability;

    public static bool IsQuitting => Context.IsQuitting;

    public static string SystemCopyBuffer
    {
        get => Context.Clipboard.Text;
        set => Context.Clipboard.Text = value;
    }

    public static bool OpenUrl(string url) => Context.UrlOpener.Open(url);

    /// <summary>Asks the host to end after this frame.</summary>
    public static void Quit() => Context.RequestQuit();
}

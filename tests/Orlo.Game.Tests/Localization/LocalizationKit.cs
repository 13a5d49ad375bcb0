using Orlo.Engine.Device;
using Orlo.Engine.Hosting;

namespace Orlo.Game.Tests.Localization;

/// <summary>Games whose system speaks a given language, on the shipped content or on a table written by hand.</summary>
internal static class LocalizationKit
{
    public const string Header = "key,en,fr,it,de,sp,pt,ru,sc,zh,jp,ko";

    /// <summary>A game with its services built, on a system set to <paramref name="language"/>.</summary>
    public static HeadlessHost Start(string language, string? contentRoot = null)
    {
        var host = Create(language, contentRoot);
        GameServices.Compose(host.Context);
        return host;
    }

    /// <summary>A headless host on a system set to <paramref name="language"/>, nothing of the game built yet.</summary>
    public static HeadlessHost Create(string language, string? contentRoot = null) =>
        HeadlessHost.Create(contentRoot: contentRoot, configure: o => o with
        {
            Device = new DeviceInfo { AppVersion = "1.0.10", Width = o.Device.Width, Height = o.Device.Height, SystemLanguage = language },
        });

    /// <summary>A content folder holding only this localization table.</summary>
    public static string ContentWithTable(string table)
    {
        var folder = ScratchFolder.NewPath();
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "localization.csv"), table);
        return folder;
    }
}

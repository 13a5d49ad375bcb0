using System.Globalization;
using Orlo.Engine.Hosting;
using Orlo.Progress;

namespace Orlo.KillSuite;

/// <summary>The game under the knife: loads the profile, then wins a level and saves, again and again.</summary>
internal static class SaveLoop
{
    public static int Run(string folder)
    {
        using var host = HeadlessHost.Create(folder);
        var profile = PlayerProfile.Instance;
        var level = profile.CurrentLevel;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"start {level}"));
        while (true)
        {
            level++;
            profile.Data.currentLevel = level;
            profile.Data.score = level * 10;
            profile.Save(true);
            // Written only once the save has returned: the parent counts it as on disk.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"saved {level}"));
        }
    }
}

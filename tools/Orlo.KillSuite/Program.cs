using System.Globalization;

namespace Orlo.KillSuite;

/// <summary>
/// Kills a game that saves its profile over and over, at random moments, and checks after every
/// kill that the profile loads as the last state it saved or the one it was saving: never torn,
/// never lost. "child DIR" is the saving game; the parent mode drives it. With "events" it kills
/// a game that records and sends analytics events instead, and checks the endpoint's store.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args is ["child", var folder])
        {
            return SaveLoop.Run(folder);
        }
        if (args is [("events-child" or "events-drain") and var mode, var gameFolder, var round, .. var hosts] && hosts.Length == 4)
        {
            return EventLoop.Run(gameFolder, hosts, int.Parse(round, CultureInfo.InvariantCulture), mode == "events-drain");
        }
        var kills = Option(args, "--kills", 200);
        var seed = Option(args, "--seed", 1);
        var folderPath = Path.Combine(Path.GetTempPath(), "orlo-kill-suite-" + Guid.NewGuid().ToString("N"));
        try
        {
            return args.Contains("events") ? new EventKiller(folderPath, seed).Run(kills) : new Killer(folderPath, seed).Run(kills);
        }
        finally
        {
            Directory.Delete(folderPath, recursive: true);
        }
    }

    private static int Option(string[] args, string name, int fallback)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? int.Parse(args[at + 1], CultureInfo.InvariantCulture) : fallback;
    }
}

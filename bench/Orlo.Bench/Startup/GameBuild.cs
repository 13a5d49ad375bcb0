namespace Orlo.Bench.Startup;

/// <summary>One build of the game to measure: a name for the report and the folder its Orlo.dll and Orlo.Bench.dll sit in.</summary>
public sealed record GameBuild(string Name, string Folder)
{
    /// <summary>"name=folder" pairs from the command line; the build this bench belongs to when none is given.</summary>
    public static IReadOnlyList<GameBuild> Parse(IEnumerable<string> args)
    {
        var builds = args
            .Select(a => a.Split('=', 2))
            .Select(p => p.Length == 2 ? new GameBuild(p[0], Path.GetFullPath(p[1])) : new GameBuild(Path.GetFileName(p[0].TrimEnd('/')), Path.GetFullPath(p[0])))
            .ToList();
        return builds.Count > 0 ? builds : [new GameBuild("this", AppContext.BaseDirectory)];
    }

    public string Game => Path.Combine(Folder, "Orlo.dll");

    public string Bench => Path.Combine(Folder, "Orlo.Bench.dll");
}

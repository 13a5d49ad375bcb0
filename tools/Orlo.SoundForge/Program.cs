namespace Orlo.SoundForge;

/// <summary>
/// Renders the game's sound effects into src/Orlo.Game/content/Sounds (or the folder given as the
/// first argument). Run it from anywhere inside the repository: it finds the folder that holds Orlo.slnx.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var folder = args.Length > 0 ? Path.GetFullPath(args[0]) : DefaultFolder();
        if (folder == null)
        {
            Console.Error.WriteLine("Run inside the repository (no Orlo.slnx above the current folder) or pass the output folder.");
            return 1;
        }
        Directory.CreateDirectory(folder);
        foreach (var (name, build) in SoundRecipes.All)
        {
            var samples = build();
            var path = Path.Combine(folder, name + ".wav");
            WaveWriter.Write(path, samples, Clip.SAMPLE_RATE);
            Console.WriteLine($"{name,-20} {samples.Length / (float)Clip.SAMPLE_RATE:0.000} s  {path}");
        }
        return 0;
    }

    private static string? DefaultFolder()
    {
        for (var directory = new DirectoryInfo(Directory.GetCurrentDirectory()); directory != null; directory = directory.Parent)
        {
            if (File.Exists(Path.Combine(directory.FullName, "Orlo.slnx")))
            {
                return Path.Combine(directory.FullName, "src", "Orlo.Game", "content", "Sounds");
            }
        }
        return null;
    }
}

using Orlo.Engine.UI;
using Orlo.Utils;

namespace Orlo.FontSubset;

/// <summary>
/// Writes the game's CJK fonts: for each region (JP, KR, SC, TC) and weight, the glyphs of Noto
/// Sans CJK that the localization table needs and Inter lacks, into src/Orlo.Game/content/Fonts.
/// Run it after every change of the table (a test says when it is due). Needs the Noto CJK
/// collections (Debian: fonts-noto-cjk); the game itself needs only the subsets.
/// Usage: dotnet run --project tools/Orlo.FontSubset [-- REGULAR.ttc BOLD.ttc]
/// </summary>
public static class Program
{
    private const string NotoFolder = "/usr/share/fonts/opentype/noto";

    /// <summary>The faces of the Noto Sans CJK collections, by region.</summary>
    private static readonly Dictionary<string, int> FaceIndex = new(StringComparer.Ordinal) { ["JP"] = 0, ["KR"] = 1, ["SC"] = 2, ["TC"] = 3 };

    public static int Main(string[] args)
    {
        var root = RepositoryRoot();
        if (root == null)
        {
            Console.Error.WriteLine("Run inside the repository: no Orlo.slnx above the current folder.");
            return 1;
        }
        var sources = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["Regular"] = args.Length > 0 ? args[0] : Path.Combine(NotoFolder, "NotoSansCJK-Regular.ttc"),
            ["Bold"] = args.Length > 1 ? args[1] : Path.Combine(NotoFolder, "NotoSansCJK-Bold.ttc"),
        };
        foreach (var source in sources.Values.Where(s => !File.Exists(s)))
        {
            Console.Error.WriteLine($"{source} is missing: install Debian's fonts-noto-cjk or pass the collections' paths.");
            return 1;
        }
        var table = new CSVLoader();
        table.Parse(File.ReadAllText(Path.Combine(root, "src/Orlo.Game/content/localization.csv")));
        var engineFonts = Path.Combine(root, "src/Orlo.Engine/content/Fonts");
        var plan = SubsetPlan.CharactersByRegion(table, Font.Load(Path.Combine(engineFonts, "Inter-Regular.ttf")), Font.Load(Path.Combine(engineFonts, "Inter-Bold.ttf")));
        var output = Path.Combine(root, "src/Orlo.Game/content/Fonts");
        Directory.CreateDirectory(output);
        var failed = false;
        foreach (var (region, characters) in plan)
        {
            foreach (var (weight, source) in sources)
            {
                var target = Path.Combine(output, $"NotoSansCJK-{region}-{weight}.otf");
                File.WriteAllBytes(target, HarfBuzzSubsetter.Subset(source, FaceIndex[region], characters));
                var written = Font.Load(target);
                var missing = characters.Where(c => !written.HasGlyph(c)).ToArray();
                failed |= missing.Length > 0;
                foreach (var c in missing)
                {
                    Console.Error.WriteLine($"{Path.GetFileName(target)}: the source has no glyph for U+{c:X4} '{char.ConvertFromUtf32(c)}'.");
                }
                Console.WriteLine($"{Path.GetFileName(target),-32} {characters.Count,4} characters  {new FileInfo(target).Length / 1024.0,7:0.0} KiB");
            }
        }
        return failed ? 1 : 0;
    }

    private static string? RepositoryRoot()
    {
        for (var directory = new DirectoryInfo(Directory.GetCurrentDirectory()); directory != null; directory = directory.Parent)
        {
            if (File.Exists(Path.Combine(directory.FullName, "Orlo.slnx")))
            {
                return directory.FullName;
            }
        }
        return null;
    }
}

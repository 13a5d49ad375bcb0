using System.Globalization;

namespace Orlo;

/// <summary>What the command line asks of this run of the game.</summary>
public sealed record LaunchOptions
{
    public string? DataDir { get; init; }
    public string? Scene { get; init; }
    public int? Level { get; init; }
    public int? Seed { get; init; }
    public bool AutoPlay { get; init; }
    public string? ScreenshotPath { get; init; }
    public float ScreenshotAfter { get; init; } = 3f;
    public float? QuitAfter { get; init; }
    public string? Language { get; init; }

    public const string Usage = """
        Orlo: a 3D find-the-pairs puzzle game.

        Options:
          --data-dir PATH            keep the profile and settings in PATH (also ORLO_DATA_DIR)
          --scene NAME               start in the named scene
          --level N                  start level N of this profile directly
          --seed S                   build the level's pile from seed S
          --autoplay                 a bot plays the level through the pointer
          --screenshot PATH          write a PNG of the window, then quit
          --screenshot-after SECONDS when to take it (default 3)
          --quit-after SECONDS       quit after that many seconds
          --language CODE            show the game in this language (ja, ru, zh-Hant, ...) instead of the system's
          --help                     show this text
        """;

    /// <summary>Parses the arguments; an unknown option or a bad value gives an error text instead.</summary>
    public static (LaunchOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var options = new LaunchOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            string Value() => i + 1 < args.Count ? args[++i] : throw new FormatException($"{name} needs a value.");
            try
            {
                options = name switch
                {
                    "--data-dir" => options with { DataDir = Value() },
                    "--scene" => options with { Scene = Value() },
                    "--level" => options with { Level = PositiveInt(name, Value()) },
                    "--seed" => options with { Seed = int.Parse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture) },
                    "--autoplay" => options with { AutoPlay = true },
                    "--screenshot" => options with { ScreenshotPath = Value() },
                    "--screenshot-after" => options with { ScreenshotAfter = Seconds(name, Value()) },
                    "--quit-after" => options with { QuitAfter = Seconds(name, Value()) },
                    "--language" => options with { Language = LanguageTag(name, Value()) },
                    "--help" or "-h" => throw new FormatException(""),
                    _ => throw new FormatException($"Unknown option {name}."),
                };
            }
            catch (FormatException e)
            {
                return (null, e.Message);
            }
            catch (OverflowException)
            {
                return (null, $"{name} is out of range.");
            }
        }
        return (options, null);
    }

    private static int PositiveInt(string name, string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) && value >= 1
            ? value
            : throw new FormatException($"{name} needs a whole number of 1 or more.");

    private static string LanguageTag(string name, string text) =>
        System.Text.RegularExpressions.Regex.IsMatch(text, "^[A-Za-z]{2,3}([-_][A-Za-z0-9]{2,8})*$")
            ? text
            : throw new FormatException($"{name} needs a language code such as en, ja or zh-Hant.");

    private static float Seconds(string name, string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && value >= 0f && float.IsFinite(value)
            ? value
            : throw new FormatException($"{name} needs a number of seconds.");
}

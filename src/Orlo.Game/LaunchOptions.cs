/*
 * Turns the command line into one immutable record that the start-up code reads. Parse walks the
 * arguments left to right, and small checking methods turn each value's text into its type or
 * throw. Parse catches those exceptions and returns an error text in place of the options, so one
 * half of its result is always null. It judges options one at a time and does not compare them:
 * --offline together with --services passes here.
 */
using System.Globalization;

namespace Orlo;

/// <summary>What the command line asks of this run of the game.</summary>
public sealed record LaunchOptions
{
    public string? DataDir { get; init; }
    public string? Scene { get; init; }
    /// <summary>
    /// Null leaves the profile's current level alone. A number is written into the profile by
    /// OrloGame.Launch, which then opens the level scene unless Scene names another.
    /// </summary>
    public int? Level { get; init; }
    public int? Seed { get; init; }
    public bool AutoPlay { get; init; }
    public string? ScreenshotPath { get; init; }
    /// <summary>
    /// Takes effect only with ScreenshotPath: Program.Main hands the window null when no path was
    /// given. The usage text repeats the 3 by hand, so change both together.
    /// </summary>
    public float ScreenshotAfter { get; init; } = 3f;
    public float? QuitAfter { get; init; }
    /// <summary>
    /// Address lets through ports 1 to 65533 only, which leaves room for the two ports after it:
    /// 65533 still has 65534 and 65535.
    /// </summary>
    public Uri? ServicesAddress { get; init; }
    public bool Offline { get; init; }
    public string? Language { get; init; }
    public bool Verbose { get; init; }

    /// <summary>Set to 1, it asks for what --verbose asks for.</summary>
    public const string VERBOSE_VARIABLE = "ORLO_VERBOSE";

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
          --services URL             use the publisher services at URL (the API host; the time and
                                     legal hosts on the next two ports; also ORLO_SERVICES) instead
                                     of starting them inside the game
          --offline                  start no services and play offline
          --language CODE            show the game in this language (ja, ru, zh-Hant, ...) instead of the system's
          --verbose                  show the start-up's information lines too, not only warnings
                                     and errors (also ORLO_VERBOSE=1)
          --help                     show this text
        """;

    /// <summary>Parses the arguments; an unknown option or a bad value gives an error text instead.</summary>
    public static (LaunchOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        // Every option replaces this with a changed copy, so an option given twice keeps its last
        // value.
        var options = new LaunchOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            // Moves the loop's own index, so the value is not read again as an option: for
            // "--level 3" it takes index 1 and the loop goes on at 2. It takes whatever comes
            // next, even a text that starts with dashes. Call it once per option, and inside the
            // try, where a missing value becomes an error text.
            string Value() => i + 1 < args.Count ? args[++i] : throw new FormatException($"{name} needs a value.");
            try
            {
                options = name switch
                {
                    "--data-dir" => options with { DataDir = FolderPath(name, Value()) },
                    "--scene" => options with { Scene = Value() },
                    "--level" => options with { Level = PositiveInt(name, Value()) },
                    "--seed" => options with { Seed = WholeNumber(name, Value()) },
                    "--autoplay" => options with { AutoPlay = true },
                    "--screenshot" => options with { ScreenshotPath = Value() },
                    "--screenshot-after" => options with { ScreenshotAfter = Seconds(name, Value()) },
                    "--quit-after" => options with { QuitAfter = Seconds(name, Value()) },
                    "--services" => options with { ServicesAddress = Address(name, Value()) },
                    "--offline" => options with { Offline = true },
                    "--language" => options with { Language = LanguageTag(name, Value()) },
                    "--verbose" => options with { Verbose = true },
                    "--help" or "-h" => throw new FormatException(""),
                    _ => throw new FormatException($"Unknown option {name}."),
                };
            }
            catch (FormatException e)
            {
                // Help arrives here with an empty message, and Program.Main tells it from a
                // failure by that, so no real failure may have an empty text. An earlier bad
                // argument returns first and hides a later --help.
                return (null, e.Message);
            }
            catch (OverflowException)
            {
                // Only WholeNumber throws this: --seed 3000000000 does not fit an int but is a
                // number, so the text speaks of range and not of form.
                return (null, $"{name} is out of range.");
            }
        }
        return (options, null);
    }

    /// <summary>An http or https address with a port of its own.</summary>
    public static Uri Address(string name, string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var address) && address.Scheme is "http" or "https" && !address.IsDefaultPort && address.Port is > 0 and < 65534
            ? address
            : throw new FormatException($"{name} needs an http address with a port, such as http://127.0.0.1:5080/, not '{text}'.");

    // An empty path would otherwise mean "no choice" and quietly use the player's real folder.
    private static string FolderPath(string name, string text) =>
        !string.IsNullOrWhiteSpace(text) ? text : throw new FormatException($"{name} needs a folder path, not an empty text.");

    /// <summary>
    /// Negative numbers and zero pass. The second parse, as a long, only picks which exception to
    /// throw.
    /// </summary>
    private static int WholeNumber(string name, string text)
    {
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
        {
            return value;
        }
        return long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out _)
            ? throw new OverflowException()
            : throw new FormatException($"{name} needs a whole number, not '{text}'.");
    }

    /// <summary>
    /// 0, -4, "abc" and a number too big for an int all get the same message, unlike in
    /// WholeNumber.
    /// </summary>
    private static int PositiveInt(string name, string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) && value >= 1
            ? value
            : throw new FormatException($"{name} needs a whole number of 1 or more.");

    /// <summary>
    /// Checks the form only, not whether the game has that language: zh-Hant and pt_BR pass, "e"
    /// and "english" do not.
    /// </summary>
    private static string LanguageTag(string name, string text) =>
        System.Text.RegularExpressions.Regex.IsMatch(text, "^[A-Za-z]{2,3}([-_][A-Za-z0-9]{2,8})*$")
            ? text
            : throw new FormatException($"{name} needs a language code such as en, ja or zh-Hant.");

    /// <summary>
    /// Zero passes. NaN fails the comparison with zero, and IsFinite stops infinity. The invariant
    /// culture keeps the point as the decimal sign on every system, so 2.5 reads the same
    /// everywhere.
    /// </summary>
    private static float Seconds(string name, string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && value >= 0f && float.IsFinite(value)
            ? value
            : throw new FormatException($"{name} needs a number of seconds.");
}

/*
 * Turns environment variables and arguments into the options for a standalone run, or into a text
 * to print. Parse first fills the options from the environment, then walks the arguments from left
 * to right and hands each name and value pair to Apply, so an argument overrides the variable for
 * the same setting. The first problem ends the walk, and a result without options tells the caller
 * to print the message and not start.
 */
using System.Globalization;
using System.Net;

namespace Orlo.Services.Standalone;

/// <summary>
/// The standalone run's options. Keys come only from environment variables, so they never show
/// in a process list or a shell history.
/// </summary>
public static class ServicesCommandLine
{
    public const string API_KEY_VARIABLE = "ORLO_SERVICES_API_KEY";
    public const string ADMIN_KEY_VARIABLE = "ORLO_SERVICES_ADMIN_KEY";
    public const string DATA_DIR_VARIABLE = "ORLO_SERVICES_DATA_DIR";

    /// <summary>
    /// The inserted names are constants themselves, which lets this text be a const. Option
    /// spellings are written out here and again in the parsing code, so change them together.
    /// </summary>
    public const string USAGE = $"""
        usage: dotnet run --project src/Orlo.Services -- [options]
          --api-port N        port of the API host (default: a free one)
          --time-port N       port of the UTC time host (default: a free one)
          --legal-port N      port of the legal texts host (default: a free one)
          --data-dir PATH     folder of the SQLite file (also {DATA_DIR_VARIABLE}; default: your user data folder)
          --remote-values F   JSON object of remote-value overrides, loaded at start in place of the stored ones
          --bind ADDRESS      address to listen on (default 127.0.0.1, this machine only)
          --stop-when-input-ends  stop when standard input closes (how a game that started the services takes them along)
        environment:
          {API_KEY_VARIABLE}   the key clients send as "x-api-key" (required)
          {ADMIN_KEY_VARIABLE} the key admin calls send as "x-admin-key" (admin is off without it)
        """;

    public const string STOP_WHEN_INPUT_ENDS = "--stop-when-input-ends";

    /// <summary>The options, or the text to print instead (the usage or what is wrong).</summary>
    public readonly record struct Parsed(ServicesOptions? Options, string Message, bool StopsWhenInputEnds = false);

    /// <summary>
    /// The environment is passed in as a function, so a caller can supply variables without
    /// touching the process's own.
    /// </summary>
    public static Parsed Parse(IReadOnlyList<string> args, Func<string, string?> environment)
    {
        var options = new ServicesOptions
        {
            ApiKey = environment(API_KEY_VARIABLE) ?? "",
            AdminKey = environment(ADMIN_KEY_VARIABLE) ?? "",
            DataFolder = environment(DATA_DIR_VARIABLE) is { Length: > 0 } dir ? dir : DefaultDataFolder(),
        };
        var stopsWhenInputEnds = false;
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            if (name is "--help" or "-h")
            {
                return new Parsed(null, USAGE);
            }
            // Handled before the value check below because it stands alone; otherwise it would
            // swallow the next argument as its value.
            if (name == STOP_WHEN_INPUT_ENDS)
            {
                stopsWhenInputEnds = true;
                continue;
            }
            if (i + 1 >= args.Count)
            {
                return new Parsed(null, $"{name} needs a value\n{USAGE}");
            }
            // Advancing i here makes the loop step over the value. For "--api-port 8080 --bind
            // ::1", i is 0 and then 2 at the top of the loop, with 8080 and ::1 taken in between.
            var value = args[++i];
            var problem = Apply(options, name, value);
            if (problem is not null)
            {
                return new Parsed(null, $"{problem}\n{USAGE}");
            }
        }
        // Checked after the loop so that --help works without a key set.
        if (options.ApiKey.Length == 0)
        {
            return new Parsed(null, $"set {API_KEY_VARIABLE} to the key the game sends\n{USAGE}");
        }
        return new Parsed(options, "", stopsWhenInputEnds);
    }

    /// <summary>
    /// Returns null when the option was applied, else the reason it was not, to which Parse adds
    /// the usage.
    /// </summary>
    private static string? Apply(ServicesOptions options, string name, string value)
    {
        switch (name)
        {
            case "--api-port":
            case "--time-port":
            case "--legal-port":
                // NumberStyles.None accepts digits only, so "-1", "+80" and an empty value fail to
                // parse and no lower bound is needed. 70000 parses but exceeds the limit; 0 passes
                // and asks for a free port.
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var port) || port > 65535)
                {
                    return $"{name}: {value} is not a port";
                }
                if (name == "--api-port") options.ApiPort = port;
                else if (name == "--time-port") options.TimePort = port;
                else options.LegalPort = port;
                return null;
            case "--data-dir":
                options.DataFolder = value;
                return null;
            case "--remote-values":
                options.RemoteValuesFile = value;
                return null;
            case "--bind":
                if (!IPAddress.TryParse(value, out var address))
                {
                    return $"--bind: {value} is not an IP address";
                }
                options.BindAddress = address;
                return null;
            default:
                return $"unknown option {name}";
        }
    }

    /// <summary>
    /// Create makes the base folder when it is missing. Without it a missing folder comes back as
    /// an empty string, and the combined path would be relative to the working directory.
    /// </summary>
    private static string DefaultDataFolder() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Orlo", "services");
}

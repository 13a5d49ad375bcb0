/*
 * Runs the game from the command line to the exit code. Main settles what can fail without a
 * window first: the options, the publisher's services, the data folder, the screenshot path, the
 * folder's lock and the display. Only then does it create the window host, let OrloGame set the
 * game up inside it and run it until it ends. Each failure handled here prints or logs its reason
 * and returns its own exit code.
 */
using Orlo.Backend;
using Orlo.Engine.Hosting;
using Orlo.Engine.Logging;
using Orlo.Engine.Storage;

namespace Orlo;

public static class Program
{
    /// <summary>
    /// Returned for a choice that cannot be used: a bad option, data folder or screenshot path, or
    /// an unknown scene. EXIT_NOT_STARTED covers a folder in use, a missing display and a
    /// screenshot that never appeared.
    /// </summary>
    public const int EXIT_BAD_ARGUMENTS = 2;
    public const int EXIT_NOT_STARTED = 1;

    /// <summary>
    /// The console shows warnings and errors; the information lines of a start that goes well
    /// come only when asked for.
    /// </summary>
    public static LogLevel ConsoleLevel(LaunchOptions launch, string? verboseVariable) =>
        launch.Verbose || verboseVariable == "1" ? LogLevel.Info : LogLevel.Warning;

    public static int Main(string[] args)
    {
        var (launch, error) = LaunchOptions.Parse(args);
        // An empty error means --help: the usage goes to standard output with code 0, while a real
        // error goes to the error stream.
        if (launch == null)
        {
            // One line for a bad option, so it stands out; the options come with --help.
            (error == "" ? Console.Out : Console.Error).WriteLine(error == "" ? LaunchOptions.Usage : error + " See --help.");
            return error == "" ? 0 : EXIT_BAD_ARGUMENTS;
        }
        PublisherServices publisher;
        try
        {
            publisher = PublisherServices.Choose(launch);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine(e.Message);
            return EXIT_BAD_ARGUMENTS;
        }
        var log = new Logger(Console.Out, ConsoleLevel(launch, Environment.GetEnvironmentVariable(LaunchOptions.VERBOSE_VARIABLE)));
        DataFolder folder;
        try
        {
            folder = DataFolder.Resolve(launch.DataDir);
        }
        catch (DataFolderException e)
        {
            Console.Error.WriteLine($"{FolderSource(launch)} {e.FolderPath}: {e.Reason}.");
            return EXIT_BAD_ARGUMENTS;
        }
        // Checked before the window opens, so a bad path does not cost a whole run.
        if (launch.ScreenshotPath != null && ScreenshotTarget.Problem(launch.ScreenshotPath) is { } problem)
        {
            Console.Error.WriteLine($"--screenshot {launch.ScreenshotPath}: {problem}.");
            return EXIT_BAD_ARGUMENTS;
        }
        try
        {
            // Held from here to the end of the process; nothing is read or written before it.
            folder.Lock(log);
        }
        catch (DataFolderInUseException e)
        {
            Console.Error.WriteLine(e.Message);
            return EXIT_NOT_STARTED;
        }
        if (!WindowHost.CanOpen)
        {
            Console.Error.WriteLine("Orlo opens a window and there is no display here. On a machine without one, run it inside a virtual display: xvfb-run -a dotnet run --project src/Orlo.Game");
            return EXIT_NOT_STARTED;
        }
        var window = new WindowOptions
        {
            QuitAfterSeconds = launch.QuitAfter,
            ScreenshotPath = launch.ScreenshotPath,
            ScreenshotAfterSeconds = launch.ScreenshotPath != null ? launch.ScreenshotAfter : null,
        };
        // Adapt runs on the host's options with the logger already put in, so the engine logs at
        // the level chosen above.
        using (var host = WindowHost.Create(window, folder, configure: options => OrloGame.Adapt(options with { Log = log }, launch)))
        {
            if (!OrloGame.Start(host.Context, launch, publisher))
            {
                // Launch has already logged the unknown scene, and publisher.Start was not
                // reached, so Stop is not called. Leaving the block still disposes the host.
                return EXIT_BAD_ARGUMENTS;
            }
            host.Run();
        }
        // Comes after the block, so the host is already disposed when the services stop.
        publisher.Stop();
        // ScreenshotTarget.Problem deletes the test file it creates at a new path, so that file
        // does not count as a screenshot here.
        if (launch.ScreenshotPath != null && !File.Exists(launch.ScreenshotPath))
        {
            Console.Error.WriteLine($"--screenshot {launch.ScreenshotPath}: the screenshot was not written.");
            return EXIT_NOT_STARTED;
        }
        return 0;
    }

    /// <summary>
    /// Names the setting to correct: the option first, then the environment variable unless it is
    /// blank, otherwise the default folder.
    /// </summary>
    private static string FolderSource(LaunchOptions launch) =>
        launch.DataDir != null ? "--data-dir" : string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable)) ? "The data folder" : DataFolder.EnvironmentVariable;
}

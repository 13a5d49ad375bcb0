/*
 * Parses the arguments, starts the services and keeps the process alive until one shared task
 * completes. SIGINT, SIGTERM or, when asked for, the end of standard input completes it, and the
 * hosts are then disposed. The exit code is 0 after a normal stop or a help request, 2 for a
 * rejected command line and 1 for the startup failures caught here.
 */
using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging;
using Orlo.Services.Standalone;

namespace Orlo.Services;

/// <summary>Runs the services standalone until Ctrl+C or a stop signal.</summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        var parsed = ServicesCommandLine.Parse(args, Environment.GetEnvironmentVariable);
        if (parsed.Options is not { } options)
        {
            Console.Error.WriteLine(parsed.Message);
            return args.Contains("--help") || args.Contains("-h") ? 0 : 2;
        }
        options.Logging = logging =>
        {
            logging.AddSimpleConsole(console =>
            {
                console.SingleLine = true;
                console.TimestampFormat = "HH:mm:ss ";
            });
            // Warnings and errors go where a game that started us looks for trouble.
            logging.Services.Configure<Microsoft.Extensions.Logging.Console.ConsoleLoggerOptions>(console => console.LogToStandardErrorThreshold = LogLevel.Warning);
        };
        EmbeddedServices services;
        try
        {
            services = await EmbeddedServices.StartAsync(options);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or System.Text.Json.JsonException or ArgumentException)
        {
            Console.Error.WriteLine($"The services could not start: {e.Message}");
            return 1;
        }
        await using (services)
        {
            // Several stop causes can arrive, even together, so each uses TrySetResult, which
            // ignores a repeat where SetResult would throw.
            var stop = new TaskCompletionSource();
            using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
            using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
            if (parsed.StopsWhenInputEnds)
            {
                // The game that started us holds the other end; it closes when the game stops or dies.
                _ = Task.Run(async () =>
                {
                    // The input is drained and discarded; the copy returns normally only once the
                    // input ends.
                    await Console.OpenStandardInput().CopyToAsync(Stream.Null);
                    stop.TrySetResult();
                });
            }
            Console.WriteLine(StartBanner.Text(services, options));
            await stop.Task;

            void Stop(PosixSignalContext context)
            {
                // Cancels the signal's default handling, which would end the process before the
                // hosts are disposed.
                context.Cancel = true;
                stop.TrySetResult();
            }
        }
        return 0;
    }
}

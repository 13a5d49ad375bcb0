/*
 * Runs the services as a separate process and checks three outcomes: they answer on the ports
 * asked for and end after Stop, they end before listening and the caller learns why, or their
 * program is missing and the game stays offline. The first two call ServicesProcess.StartAsync
 * with settings from Options, and the last goes through PublisherServices and a composed game.
 * Real processes take real time, so the tests poll for their results against a limit.
 */
using System.Diagnostics;
using Orlo.Backend;
using Orlo.Engine.Device;
using Orlo.Engine.Logging;
using Orlo.Services;

namespace Orlo.Game.Tests.Online;

/// <summary>The publisher's stand-in services in a process of their own beside the game.</summary>
public sealed class ServicesProcessTests
{
    private static ServicesOptions Options(string apiKey = "game-key")
    {
        // Takes ports that are free at this moment, so a run does not collide with whatever
        // listens on a fixed number.
        var hosts = PublisherHosts.OnFreeLoopbackPorts();
        return new ServicesOptions
        {
            ApiKey = apiKey,
            DataFolder = ScratchFolder.NewPath(),
            ApiPort = hosts.Api.Port,
            TimePort = hosts.Time.Port,
            LegalPort = hosts.Legal.Port,
        };
    }

    /// <summary>
    /// Polls every 20 ms until the condition holds or the limit has passed. The condition is tested
    /// before the clock, so one that already holds gives true even with a limit of zero.
    /// </summary>
    private static async Task<bool> Within(TimeSpan limit, Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > limit)
            {
                return false;
            }
            await Task.Delay(20);
        }
        return true;
    }

    [Fact]
    public async Task They_answer_on_the_ports_given_and_stop_once_the_game_lets_them_go()
    {
        var options = Options();
        var log = new Logger(TextWriter.Null, LogLevel.Info);

        var services = await ServicesProcess.StartAsync(options, AppContext.BaseDirectory, log);
        try
        {
            Assert.Equal(options.ApiPort, services.ApiAddress!.Port);
            using var client = new HttpClient();
            var time = await client.GetAsync(new Uri($"http://127.0.0.1:{options.TimePort}/"));
            Assert.True(time.Headers.Contains("Qv-Utctime"));
            if (OperatingSystem.IsLinux())
            {
                // The key travels in the environment; a process list never shows it.
                Assert.DoesNotContain("game-key", await File.ReadAllTextAsync($"/proc/{services.ProcessId}/cmdline"));
            }
        }
        finally
        {
            // Stands in the finally block so that a failed assertion does not leave the child
            // process running.
            services.Stop();
        }

        // The process may still be shutting down when Stop returns, so its exit is awaited and not
        // asserted at once.
        Assert.True(await Within(TimeSpan.FromSeconds(20), () => services.HasExited));
    }

    [Fact]
    public async Task Services_that_end_before_they_listen_are_reported_with_their_own_reason()
    {
        var log = new Logger(TextWriter.Null, LogLevel.Info);

        // The early exit surfaces as an IOException from StartAsync. Its message has to carry both
        // the exit code and the name of the setting at fault, which the child process reports.
        var refused = await Assert.ThrowsAsync<IOException>(() => ServicesProcess.StartAsync(Options(apiKey: ""), AppContext.BaseDirectory, log));

        Assert.Contains("ended with code 2", refused.Message);
        Assert.Contains("ORLO_SERVICES_API_KEY", refused.Message);
    }

    [Fact]
    public void A_game_without_the_services_program_beside_it_plays_offline_and_says_so_once()
    {
        // A new scratch path serves as the program folder, so there is no services program to
        // launch.
        var publisher = PublisherServices.Choose(new LaunchOptions(), programFolder: ScratchFolder.NewPath());
        using var host = TestGame.Start(ScratchFolder.NewPath(), hosts: publisher.Hosts, before: h => publisher.PrepareDevice(h.Context.Device));
        using var log = host.Context.Log.Capture();

        publisher.Start(host.Context, GameServices.Current);

        Assert.True(host.StepUntil(() => log.Entries.Any(e => e.Level == LogLevel.Warning), realSeconds: 20, pauseMilliseconds: 5));
        // The filter takes in errors as well, so this also proves that nothing worse than the one
        // warning was logged.
        var warning = Assert.Single(log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.StartsWith("[Services] The local services could not start (", warning.Message);
        Assert.EndsWith("is missing); the game plays offline.", warning.Message);
        Assert.Equal(NetworkReachability.NotReachable, host.Context.Device.InternetReachability);
    }
}

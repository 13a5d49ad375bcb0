/*
 * Checks how the game reaches the publisher's services at start-up: which hosts the launch options
 * select, which addresses are refused, and what a whole start does. The device-id test goes
 * through StartOnOwnServices, which composes a game on a data folder, starts the services, steps
 * until the device is registered and hands back the device id with the captured log. Running it
 * twice on one folder plays two launches on the same machine. The option tests need no host and
 * work on LaunchOptions.Parse and PublisherServices.Choose alone.
 */
using Orlo.Backend;
using Orlo.Backend.QVSDK;
using Orlo.Engine.Device;
using Orlo.Engine.Logging;
using Quorvane;

namespace Orlo.Game.Tests.Online;

/// <summary>The road to the publisher's services at start-up, against the services started inside the game.</summary>
public sealed class PublisherStartTests
{
    private static (string Qvdid, IReadOnlyList<LogEntry> Log) StartOnOwnServices(string folder)
    {
        var publisher = PublisherServices.Choose(new LaunchOptions());
        // The game is composed with the hosts already chosen, and PrepareDevice is handed in as a
        // step of that start, so both have to be settled before publisher.Start runs.
        using var host = TestGame.Start(folder, hosts: publisher.Hosts, before: h => publisher.PrepareDevice(h.Context.Device));
        using var log = host.Context.Log.Capture();
        publisher.Start(host.Context, GameServices.Current);
        try
        {
            // Start returns before the services answer. The device therefore still reads as
            // unreachable here and turns reachable only during the stepping below.
            Assert.Equal(NetworkReachability.NotReachable, host.Context.Device.InternetReachability);
            var sdk = QuorvaneSDK.Instance!;
            Assert.True(host.StepUntil(() => QvsdkHandler.Instance.IsInitialized && sdk.OnDeviceRegistrationComplete.Completed, realSeconds: 30, pauseMilliseconds: 5));
            Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, host.Context.Device.InternetReachability);
            // The entries are copied into a list because the capture is disposed when the method
            // returns.
            return (sdk.OnDeviceRegistrationComplete.Result!.qvdid, log.Entries.ToList());
        }
        finally
        {
            // Runs before the host is disposed, and also after a failed assertion, so the next
            // start on this folder does not meet services left over from this one.
            publisher.Stop();
        }
    }

    [Fact]
    public void A_start_registers_with_the_services_of_its_own_and_the_next_start_gets_the_same_device_id()
    {
        var folder = ScratchFolder.NewPath();

        var (first, log) = StartOnOwnServices(folder);
        var (second, _) = StartOnOwnServices(folder);

        Assert.Matches("^[0-9a-f]{32}$", first);
        Assert.Equal(first, second);
        Assert.Contains(log, e => e.Message == "[QvsdkHandler] QVDID: " + first);
        Assert.Single(log, e => e.Message.StartsWith("[Services] The local services answer at http://127.0.0.1:", StringComparison.Ordinal));
        Assert.DoesNotContain(log, e => e.Level >= LogLevel.Error);
    }

    [Fact]
    public void A_second_start_of_the_sdk_during_its_start_up_does_nothing()
    {
        using var host = TestGame.Start();
        var facade = QvsdkHandler.Instance;
        var definitions = 0;
        QuorvaneSDK.RemoteVariables.OnResourcesChanged += () => definitions++;

        facade.InitQVSDK(null);
        // The first call may raise the event any number of times, so its count is the baseline;
        // the second call must add nothing to it.
        var afterFirst = definitions;
        facade.InitQVSDK(null);

        Assert.Equal(afterFirst, definitions);
        Assert.Single(QuorvaneSDK.Services.Recorder.Calls, c => c.Name == "app_launch");
    }

    /// <summary>
    /// A null means no hosts at all. The first row ends at the colon because those ports are not
    /// fixed, while a given port 5080 also settles 5081 and 5082. The last row shows that --offline
    /// wins over an address.
    /// </summary>
    public static TheoryData<string[], string?> Choices => new()
    {
        { [], "http://127.0.0.1:" },
        { ["--services", "http://127.0.0.1:5080/"], "http://127.0.0.1:5080/ http://127.0.0.1:5081/ http://127.0.0.1:5082/" },
        { ["--offline"], null },
        { ["--offline", "--services", "http://127.0.0.1:5080/"], null },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_launch_chooses_services_of_its_own_an_address_or_none(string[] args, string? hosts)
    {
        var (launch, error) = LaunchOptions.Parse(args);
        Assert.Null(error);

        var chosen = PublisherServices.Choose(launch!).Hosts;

        if (hosts == null)
        {
            Assert.Null(chosen);
        }
        else
        {
            // Joining the three addresses lets one prefix check cover all of them when the row
            // spells them out, or just the beginning of the first when it does not.
            Assert.StartsWith(hosts, $"{chosen!.Api} {chosen.Time} {chosen.Legal}");
        }
    }

    [Theory]
    [InlineData("127.0.0.1:5080")]
    [InlineData("ftp://127.0.0.1:5080/")]
    [InlineData("http://127.0.0.1")]
    public void A_services_address_that_is_not_http_with_a_port_is_refused_naming_the_option(string address)
    {
        var (launch, error) = LaunchOptions.Parse(["--services", address]);

        Assert.Null(launch);
        Assert.StartsWith("--services needs an http address with a port", error);
    }
}

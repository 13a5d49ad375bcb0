/*
 * Runs the embedded services as a whole and checks how they start, stop and stay apart: three
 * hosts on separate loopback ports, ports given back on disposal, and starts that must fail. Tests
 * of a working start go through ServicesKit, while those of a failing start call
 * EmbeddedServices.StartAsync directly, as the kit exists only after a successful start. The two
 * tests that take a freed port again run in rounds, because an unrelated socket can grab the port
 * in between.
 */
using System.Net;
using System.Net.Sockets;
using Orlo.Services.Tests.Kit;

namespace Orlo.Services.Tests.Hosting;

public sealed class EmbeddedServicesTests
{
    [Fact]
    public async Task The_three_hosts_listen_on_their_own_loopback_ports_and_keep_their_paths_apart()
    {
        await using var kit = await ServicesKit.StartAsync();
        var addresses = new[] { kit.Services.ApiAddress, kit.Services.TimeAddress, kit.Services.LegalAddress };

        Assert.All(addresses, a => Assert.Equal("127.0.0.1", a.Host));
        Assert.Equal(3, addresses.Select(a => a.Port).Distinct().Count());
        Assert.Equal(new Uri(kit.Services.ApiAddress, "register"), kit.Services.RegistrationEndpoint);
        // The join is plain text, so the separator before "analytics" has to come from the slash
        // that closes the address.
        Assert.Equal(kit.Services.ApiAddress + "analytics", kit.Services.AnalyticsBase);

        // Each path is served by a different host than the one asked. The Api client sends a valid
        // key, so a key refusal cannot hide the 404, and the legal host must answer 404 rather
        // than 401 to a keyless API path.
        using var legalOnApi = await kit.Api.GetAsync("privacy.txt");
        using var apiOnLegal = await kit.Legal.GetAsync("remote-values");
        using var timeOnApi = await kit.Api.GetAsync("");
        Assert.Equal(HttpStatusCode.NotFound, legalOnApi.StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, apiOnLegal.StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, timeOnApi.StatusCode);
    }

    [Fact]
    public async Task Stopping_frees_the_ports_so_the_same_ports_can_be_taken_again()
    {
        // Other tests open client sockets all the time, and one of them can land on a port in the
        // moment between the stop and the new start. A few fresh rounds tell that apart from ports
        // that stay held, which fail every round.
        const int Rounds = 3;
        // The loop has no end condition: it leaves by the return after a good round or by an
        // exception. The catch filter holds in rounds 1 and 2, so an IOException in round 3 fails
        // the test.
        for (var round = 1; ; round++)
        {
            var kit = await ServicesKit.StartAsync();
            var api = kit.Services.ApiAddress.Port;
            var time = kit.Services.TimeAddress.Port;
            var legal = kit.Services.LegalAddress.Port;
            await kit.DisposeAsync();

            // Declared outside the try so that only the start is retried; a failure in the checks
            // further down ends the test at once.
            ServicesKit again;
            try
            {
                again = await ServicesKit.StartAsync(o =>
                {
                    o.ApiPort = api;
                    o.TimePort = time;
                    o.LegalPort = legal;
                });
            }
            catch (IOException) when (round < Rounds)
            {
                continue;
            }

            await using (again)
            {
                Assert.Equal(api, again.Services.ApiAddress.Port);
                using var response = await again.Time.GetAsync("");
                Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            }
            return;
        }
    }

    [Fact]
    public async Task A_port_in_use_fails_the_start_and_leaves_no_host_running()
    {
        // Port 0 lets the system pick a free port. The listener holds it until the test ends, so
        // the legal host cannot bind it in any round.
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        var port = ((IPEndPoint)taken.LocalEndpoint).Port;
        // As above: a round whose free port another test's socket took in passing is tried again.
        const int Rounds = 3;
        for (var round = 1; ; round++)
        {
            var options = new ServicesOptions { ApiKey = "k", DataFolder = ServicesKit.NewFolder(), LegalPort = port };
            // A free port for the time host, to see that it was stopped again.
            using (var probe = new TcpListener(IPAddress.Loopback, 0))
            {
                probe.Start();
                // The number has to be read while the probe is listening, and the probe must stop
                // before the services can bind the port.
                options.TimePort = ((IPEndPoint)probe.LocalEndpoint).Port;
                probe.Stop();
            }

            await Assert.ThrowsAnyAsync<IOException>(() => EmbeddedServices.StartAsync(options));

            // The start fails on the legal port, so binding the time port shows that no time host
            // was left behind. If that fails in round 1 or 2, the empty catch leads to a new round
            // with fresh options and another port; in round 3 the SocketException fails the test.
            using var reuse = new TcpListener(IPAddress.Loopback, options.TimePort);
            try
            {
                reuse.Start();
                return;
            }
            catch (SocketException) when (round < Rounds)
            {
            }
        }
    }

    [Fact]
    public async Task Ordinary_requests_leave_the_log_quiet()
    {
        await using var kit = await ServicesKit.StartAsync();

        await Registrations.RegisterAsync(kit.Api, "", "install-1");
        // Both registrations send the same primary id and no qvdid, so the second must be matched
        // to the device by "install-1". Otherwise a second "New device" line would break the
        // single-line check below.
        await Registrations.RegisterAsync(kit.Api, "", "install-1");
        using var batch = await Batches.PostAsync(kit.Api, Batches.Gzip(Batches.Body(Batches.Event("e1", "a"))));
        await kit.Api.GetStringAsync("remote-values");
        await kit.Time.GetStringAsync("");
        await kit.Legal.GetStringAsync("privacy.txt");

        var line = Assert.Single(kit.Logs.Lines);
        Assert.StartsWith("New device ", line.Text);
    }

    [Theory]
    [InlineData("", "folder")]
    [InlineData("key", "")]
    public async Task Starting_without_a_key_or_a_data_folder_is_refused(string key, string folder)
    {
        var options = new ServicesOptions { ApiKey = key, DataFolder = folder };

        // ThrowsAsync wants exactly ArgumentException; a derived type such as
        // ArgumentNullException would fail the test.
        await Assert.ThrowsAsync<ArgumentException>(() => EmbeddedServices.StartAsync(options));
    }
}

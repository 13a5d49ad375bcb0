using Microsoft.AspNetCore.Builder;
using Orlo.Services.Admin;
using Orlo.Services.Analytics;
using Orlo.Services.Backend;
using Orlo.Services.Hosting;
using Orlo.Services.Legal;
using Orlo.Services.Registration;
using Orlo.Services.RemoteValues;
using Orlo.Services.Storage;
using Orlo.Services.Time;
using Orlo.Services.Trackers;

namespace Orlo.Services;

/// <summary>
/// The publisher's endpoints run in this process: the API host (registration, analytics, remote
/// values, trackers, admin), the UTC time host and the legal host, each on its own listener.
/// </summary>
public sealed class EmbeddedServices : IAsyncDisposable
{
    private readonly WebApplication[] hosts;
    private readonly ServicesStore store;
    private bool stopped;

    private EmbeddedServices(WebApplication[] hosts, ServicesStore store)
    {
        this.hosts = hosts;
        this.store = store;
        ApiAddress = ServiceHost.Address(hosts[0]);
        TimeAddress = ServiceHost.Address(hosts[1]);
        LegalAddress = ServiceHost.Address(hosts[2]);
    }

    /// <summary>Base of the API host, ending in "/".</summary>
    public Uri ApiAddress { get; }

    /// <summary>The UTC time service; GET of this address answers the time.</summary>
    public Uri TimeAddress { get; }

    /// <summary>Base of the legal texts, ending in "/".</summary>
    public Uri LegalAddress { get; }

    /// <summary>The full address a device registers at.</summary>
    public Uri RegistrationEndpoint => new(ApiAddress, RegistrationEndpoints.PATH.TrimStart('/'));

    /// <summary>The analytics base the event service appends "/{game id}/v4" to (no "/" at the end).</summary>
    public string AnalyticsBase => new Uri(ApiAddress, AnalyticsEndpoints.BASE_PATH.TrimStart('/')).ToString();

    /// <summary>The SQLite file everything is kept in.</summary>
    public string DatabasePath => store.Path;

    /// <summary>Opens the store in the data folder and starts the three hosts; the ports are free ones unless given.</summary>
    public static async Task<EmbeddedServices> StartAsync(ServicesOptions options, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        options.Validate();
        var store = new ServicesStore(options.DataFolder, options.StoreTimeout);
        store.CreateSchema();
        new AccountTable(store).CreateSchema();
        if (!string.IsNullOrEmpty(options.RemoteValuesFile))
        {
            new RemoteValueTable(store).ReplaceAll(RemoteValuesFile.Load(options.RemoteValuesFile));
        }
        WebApplication[] hosts =
        [
            ServiceHost.Create(options, options.ApiPort, store, MapApi),
            ServiceHost.Create(options, options.TimePort, store, TimeEndpoints.Map),
            ServiceHost.Create(options, options.LegalPort, store, LegalEndpoints.Map),
        ];
        try
        {
            await Task.WhenAll(hosts.Select(host => host.StartAsync(cancellation)));
        }
        catch
        {
            await StopAll(hosts);
            throw;
        }
        return new EmbeddedServices(hosts, store);
    }

    public async Task StopAsync()
    {
        if (stopped)
        {
            return;
        }
        stopped = true;
        await StopAll(hosts);
    }

    public async ValueTask DisposeAsync() => await StopAsync();

    private static void MapApi(WebApplication app)
    {
        app.UseMiddleware<ApiKeyCheck>();
        var admin = app.MapGroup("/admin").AddEndpointFilter<AdminKeyFilter>();
        RegistrationEndpoints.Map(app, admin);
        AnalyticsEndpoints.Map(app, admin);
        RemoteValueEndpoints.Map(app, admin);
        TrackerEndpoints.Map(app, admin);
        BackendEndpoints.Map(app);
    }

    private static async Task StopAll(WebApplication[] hosts)
    {
        foreach (var host in hosts)
        {
            try
            {
                await host.StopAsync();
            }
            catch (InvalidOperationException)
            {
                // A host that never started has nothing to stop.
            }
            await host.DisposeAsync();
        }
    }
}

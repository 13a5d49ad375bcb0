/*
 * Gives tests a real HTTP endpoint whose routes they define themselves. StartAsync builds and
 * starts the app, and disposal shuts it down.
 */
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Orlo.TestSupport;

/// <summary>A Kestrel app on 127.0.0.1 with a port the system picks, mapped by the test.</summary>
public sealed class LoopbackServer : IAsyncDisposable
{
    private readonly WebApplication app;

    private LoopbackServer(WebApplication app, Uri address)
    {
        this.app = app;
        Address = address;
    }

    public Uri Address { get; }

    /// <summary>
    /// The path is resolved against the root address, so it works with or without a leading slash.
    /// </summary>
    public string Url(string path) => new Uri(Address, path).ToString();

    public static async Task<LoopbackServer> StartAsync(Action<WebApplication> map)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(o => o.Listen(IPAddress.Loopback, 0));
        var app = builder.Build();
        // Routes are added before the start, so no request can arrive ahead of them.
        map(app);
        await app.StartAsync();
        // Port 0 is replaced by a real one only at the start, so the address can't be read
        // earlier.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new LoopbackServer(app, new Uri(address));
    }

    public async ValueTask DisposeAsync()
    {
        // A request still running can hold up the stop for two seconds at most.
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(2));
        await app.StopAsync(stop.Token);
        await app.DisposeAsync();
    }
}

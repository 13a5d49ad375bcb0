using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Orlo.Services.Storage;

namespace Orlo.Services.Hosting;

/// <summary>One host of the services: its own Kestrel listener, the shared store and clock, quiet logs.</summary>
internal static class ServiceHost
{
    public static WebApplication Create(ServicesOptions options, int port, ServicesStore store, Action<WebApplication> map)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(ServiceHost).Assembly.GetName().Name,
            ContentRootPath = AppContext.BaseDirectory,
            EnvironmentName = "Production",
        });
        // The options say everything; nothing in the environment moves a port or a log level.
        builder.Configuration.Sources.Clear();
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = RequestBody.BATCH_LIMIT + 1;
            kestrel.Listen(options.BindAddress, port);
        });
        builder.Logging.ClearProviders();
        builder.Logging.SetMinimumLevel(LogLevel.Information);
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        builder.Logging.AddFilter("System", LogLevel.Warning);
        options.Logging?.Invoke(builder.Logging);
        var services = builder.Services;
        services.AddSingleton(options);
        services.AddSingleton(options.Clock);
        services.AddSingleton(store);
        services.AddSingleton<DeviceTable>();
        services.AddSingleton<EventTable>();
        services.AddSingleton<RemoteValueTable>();
        services.AddSingleton<TrackerTable>();
        services.AddSingleton<Backend.AccountTable>();
        var app = builder.Build();
        app.UseMiddleware<UtcTimeHeader>();
        map(app);
        return app;
    }

    /// <summary>The address the host really listens on, its port chosen by the system when asked for 0.</summary>
    public static Uri Address(WebApplication app)
    {
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()
            ?? throw new InvalidOperationException("The host reports no address.");
        return new Uri(addresses.Addresses.First().TrimEnd('/') + "/");
    }
}

using System.Net.Http.Headers;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;

namespace Orlo.Services.Tests.Kit;

/// <summary>
/// Fresh services on free loopback ports over a temporary data folder, with clients that send
/// the keys (or not), and the captured log.
/// </summary>
public sealed class ServicesKit : IAsyncDisposable
{
    private readonly bool ownsFolder;

    private ServicesKit(EmbeddedServices services, ServicesOptions options, LogCapture logs, bool ownsFolder)
    {
        Services = services;
        Options = options;
        Logs = logs;
        this.ownsFolder = ownsFolder;
        Api = Client(services.ApiAddress, options.ApiKey, null);
        Admin = Client(services.ApiAddress, options.ApiKey, options.AdminKey);
        Anonymous = Client(services.ApiAddress, null, null);
        Time = Client(services.TimeAddress, null, null);
        Legal = Client(services.LegalAddress, null, null);
    }

    public EmbeddedServices Services { get; }

    public ServicesOptions Options { get; }

    public LogCapture Logs { get; }

    /// <summary>The API host with the game's key.</summary>
    public HttpClient Api { get; }

    /// <summary>The API host with the game's key and the operator's admin key.</summary>
    public HttpClient Admin { get; }

    /// <summary>The API host with no key at all.</summary>
    public HttpClient Anonymous { get; }

    public HttpClient Time { get; }

    public HttpClient Legal { get; }

    public static async Task<ServicesKit> StartAsync(Action<ServicesOptions>? configure = null, string? dataFolder = null)
    {
        var logs = new LogCapture();
        var options = new ServicesOptions
        {
            ApiKey = "api-" + Guid.NewGuid().ToString("N"),
            AdminKey = "admin-" + Guid.NewGuid().ToString("N"),
            DataFolder = dataFolder ?? NewFolder(),
            Logging = logging => logging.AddProvider(logs),
        };
        configure?.Invoke(options);
        var services = await EmbeddedServices.StartAsync(options);
        return new ServicesKit(services, options, logs, dataFolder is null);
    }

    public static string NewFolder() => Path.Combine(Path.GetTempPath(), "orlo-services-tests", Guid.NewGuid().ToString("N"));

    /// <summary>A connection of our own to the services' file, to see what really is stored.</summary>
    public SqliteConnection OpenDatabase()
    {
        var connection = new SqliteConnection($"Data Source={Services.DatabasePath}");
        connection.Open();
        return connection;
    }

    public long CountRows(string table)
    {
        using var connection = OpenDatabase();
        using var command = connection.CreateCommand();
        command.CommandText = $"SELECT COUNT(*) FROM {table};";
        return (long)command.ExecuteScalar()!;
    }

    public async ValueTask DisposeAsync()
    {
        Api.Dispose();
        Admin.Dispose();
        Anonymous.Dispose();
        Time.Dispose();
        Legal.Dispose();
        await Services.DisposeAsync();
        if (ownsFolder)
        {
            SqliteConnection.ClearAllPools();
            try
            {
                Directory.Delete(Options.DataFolder, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temp folder is harmless.
            }
        }
    }

    private static HttpClient Client(Uri address, string? apiKey, string? adminKey)
    {
        var client = new HttpClient { BaseAddress = address };
        if (apiKey is not null)
        {
            client.DefaultRequestHeaders.Add("x-api-key", apiKey);
        }
        if (adminKey is not null)
        {
            client.DefaultRequestHeaders.Add("x-admin-key", adminKey);
        }
        client.DefaultRequestHeaders.Accept.Add(new MediaTypeWithQualityHeaderValue("*/*"));
        return client;
    }
}

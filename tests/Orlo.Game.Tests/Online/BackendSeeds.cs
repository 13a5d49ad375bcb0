using System.Text;
using System.Text.Json;
using Orlo.Services;

namespace Orlo.Game.Tests.Online;

/// <summary>The backend of the game's services in this process, and calls a test makes to it as another device would.</summary>
internal sealed class BackendSeeds : IAsyncDisposable
{
    /// <summary>The key the shipped SDK configuration carries; the game sends it to the API host.</summary>
    public const string SHIPPED_API_KEY = "orlo-local-publisher-key";

    private readonly HttpClient http;

    private BackendSeeds(EmbeddedServices services, string apiKey)
    {
        Services = services;
        http = new HttpClient { BaseAddress = services.ApiAddress };
        http.DefaultRequestHeaders.Add("x-api-key", apiKey);
    }

    public EmbeddedServices Services { get; }

    public Backend.PublisherHosts Hosts => new(Services.ApiAddress, Services.TimeAddress, Services.LegalAddress);

    public static async Task<BackendSeeds> StartAsync(string dataFolder, string apiKey = SHIPPED_API_KEY)
    {
        var services = await EmbeddedServices.StartAsync(new ServicesOptions { ApiKey = apiKey, DataFolder = Path.Combine(dataFolder, "services") });
        return new BackendSeeds(services, apiKey);
    }

    /// <summary>Signs in as the installation with this id and returns the player id and the ticket.</summary>
    public (string Player, string Ticket) Login(string customId)
    {
        var answer = Post("login/custom-id", new { titleId = "ORLO", customId, createAccount = true }, null);
        return (answer.GetProperty("playerId").GetString()!, answer.GetProperty("sessionTicket").GetString()!);
    }

    /// <summary>Writes the online copy <paramref name="times"/> times, so its version number goes up by that many.</summary>
    public void Upload(string ticket, string profileJson, int times)
    {
        for (var i = 0; i < times; i++)
        {
            Post("user-data", new { data = new Dictionary<string, string> { ["playerProfile"] = profileJson } }, ticket);
        }
    }

    /// <summary>The online copy's text, its version number and the display name.</summary>
    public (string? Profile, long Version, string? DisplayName) Read(string customId)
    {
        var (player, ticket) = Login(customId);
        var payload = Post("combined-info", new { playerId = player, infoRequestParameters = new { getPlayerProfile = true, getUserData = true } }, ticket)
            .GetProperty("infoResultPayload");
        var data = payload.GetProperty("userData");
        var profile = data.TryGetProperty("playerProfile", out var entry) ? entry.GetProperty("value").GetString() : null;
        return (profile, payload.GetProperty("userDataVersion").GetInt64(), payload.GetProperty("playerProfile").GetProperty("displayName").GetString());
    }

    /// <summary>Stops the services while a game still runs, as a backend that goes away would.</summary>
    public void Stop() => Services.StopAsync().GetAwaiter().GetResult();

    public async ValueTask DisposeAsync()
    {
        http.Dispose();
        await Services.DisposeAsync();
    }

    // Blocking on purpose: a headless game belongs to the thread that made it, so its tests never await.
    private JsonElement Post(string path, object body, string? ticket)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "backend/" + path) { Content = Json(body) };
        if (ticket != null)
        {
            request.Headers.Add("X-Authorization", ticket);
        }
        using var response = http.Send(request);
        response.EnsureSuccessStatusCode();
        using var document = JsonDocument.Parse(response.Content.ReadAsStream());
        return document.RootElement.Clone();
    }

    private static StringContent Json(object body) => new(JsonSerializer.Serialize(body, JsonSerializerOptions.Web), Encoding.UTF8, "application/json");
}

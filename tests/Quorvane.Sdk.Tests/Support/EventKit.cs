using System.Net.Http.Json;
using System.Text.Json;
using Orlo.Services;

namespace Quorvane.Tests.Support;

/// <summary>
/// The game's own services started in this process, and an SDK pointed at them; the SDK is made
/// ready to send (data consent, a user id) unless the test says otherwise.
/// </summary>
internal sealed class EventKit : IAsyncDisposable
{
    public const string API_KEY = "event-kit-key";
    public const string ADMIN_KEY = "event-kit-admin";

    private readonly HttpClient admin;

    private EventKit(EmbeddedServices services, string servicesFolder)
    {
        Services = services;
        ServicesFolder = servicesFolder;
        admin = new HttpClient { BaseAddress = services.ApiAddress };
        admin.DefaultRequestHeaders.Add("x-api-key", API_KEY);
        admin.DefaultRequestHeaders.Add("x-admin-key", ADMIN_KEY);
    }

    public EmbeddedServices Services { get; }

    public string ServicesFolder { get; }

    public static async Task<EventKit> StartAsync()
    {
        var folder = SdkKit.NewDataFolder();
        var services = await EmbeddedServices.StartAsync(new ServicesOptions { ApiKey = API_KEY, AdminKey = ADMIN_KEY, DataFolder = folder });
        return new EventKit(services, folder);
    }

    public QuorvaneSDKConfig Config(string? apiHost = null, string? timeHost = null)
    {
        var api = apiHost ?? Services.ApiAddress.ToString();
        var json = $$"""
            {
              "_qvApiKey": "{{API_KEY}}",
              "_qvGameName": "Orlo",
              "_qvGameId": "orlo",
              "_qvApiHost": "{{api}}",
              "_qvTimeHost": "{{timeHost ?? Services.TimeAddress.ToString()}}",
              "_qvLegalHost": "{{Services.LegalAddress}}",
              "_registrationEndpoint": "{{Services.RegistrationEndpoint}}",
              "_amplitudeApiKey": "amp-key",
              "_sandboxMode": false,
              "_requestTimeoutSeconds": 5
            }
            """;
        return QuorvaneSDKConfig.FromJson(json);
    }

    /// <summary>An SDK on these services; <paramref name="ready"/> gives the data consent and a user id and waits until it can send.</summary>
    public SdkKit StartSdk(string? dataFolder = null, bool ready = true, QuorvaneSDKConfig? config = null, DateTime? utcStart = null, bool online = true)
    {
        var kit = SdkKit.Start(config ?? Config(), dataFolder, online: online, utcStart: utcStart);
        kit.Sdk.Events.ApplyTunables(new Dictionary<string, object> { ["FlushInterval"] = 1_000_000 });
        if (ready)
        {
            kit.Sdk.Consents.Data.Value = true;
            kit.Sdk.SetUserId("player-1");
            Assert.True(kit.Host.StepUntil(() => kit.Sdk.Events.ReadyToSend));
        }
        return kit;
    }

    /// <summary>Sends until nothing waits, the way the timer would.</summary>
    public static void Drain(SdkKit kit)
    {
        var events = kit.Sdk.Events;
        Assert.True(kit.Host.StepUntil(() =>
        {
            if (!events.BatchInFlight)
            {
                events.PromotePending();
                events.Flush();
            }
            return events.IsPendingEventsSent();
        }, realSeconds: 30));
    }

    /// <summary>The stored records (of one name), oldest first; synchronous, so a test stays on its game's thread.</summary>
    public List<JsonElement> StoredRecords(string? name = null)
    {
        var query = "admin/events?limit=10000" + (name == null ? "" : "&name=" + Uri.EscapeDataString(name));
        var body = admin.GetFromJsonAsync<JsonElement>(query).GetAwaiter().GetResult();
        return body.GetProperty("events").EnumerateArray().Select(e => e.GetProperty("record").Clone()).ToList();
    }

    public long Stored(string? name = null) =>
        admin.GetFromJsonAsync<JsonElement>("admin/events/count" + (name == null ? "" : "?name=" + Uri.EscapeDataString(name))).GetAwaiter().GetResult().GetProperty("count").GetInt64();

    /// <summary>The bodies a tracker's service received, oldest first.</summary>
    public List<JsonElement> TrackerCalls(string tracker) =>
        admin.GetFromJsonAsync<JsonElement>("admin/trackers/" + tracker).GetAwaiter().GetResult()
            .GetProperty("calls").EnumerateArray().Select(c => c.GetProperty("body").Clone()).ToList();

    public void SetConversion(string json)
    {
        using var content = new StringContent(json, System.Text.Encoding.UTF8, "application/json");
        admin.PutAsync("admin/trackers/appsflyer/conversion", content).GetAwaiter().GetResult().EnsureSuccessStatusCode();
    }

    /// <summary>Posts a body to the analytics endpoint as the game would, outside any game.</summary>
    public void PostBatch(string url, byte[] body)
    {
        using var http = new HttpClient();
        http.DefaultRequestHeaders.Add("x-api-key", API_KEY);
        http.PostAsync(url, new ByteArrayContent(body)).GetAwaiter().GetResult().EnsureSuccessStatusCode();
    }

    public async ValueTask DisposeAsync()
    {
        admin.Dispose();
        await Services.DisposeAsync();
    }
}

/*
 * Runs three in-process web servers that answer the SDK's requests with fixed or test-supplied
 * answers. StartAsync brings up the API, time and legal servers in turn and hands out the instance
 * once they have started. A request first passes Stamp, which notes its key and adds the time
 * header; on the API host it must then pass the key check before it reaches an endpoint. Handlers
 * read the settings at each request, so a test can change an answer while the servers run, and
 * they log what they saw in concurrent queues because they run on server threads.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using HttpResults = Microsoft.AspNetCore.Http.Results;

namespace Quorvane.Tests.Support;

/// <summary>
/// The publisher's endpoints as the SDK expects them, on three loopback hosts: the API host
/// (registration and remote values, behind "x-api-key"), the UTC time service and the legal texts.
/// Every answer carries "Qv-Utctime". Tests bend its answers through the public fields.
/// </summary>
internal sealed class PublisherStandIn : IAsyncDisposable
{
    public const string API_KEY = "stand-in-key-7f3a";

    private readonly ConcurrentDictionary<string, string> devices = new();
    private LoopbackServer api = null!;
    private LoopbackServer time = null!;
    private LoopbackServer legal = null!;

    /// <summary>The server's clock, in milliseconds since 1970.</summary>
    public long ServerTimeMs = 1_800_000_000_000;

    /// <summary>When set, registration answers this body as it stands.</summary>
    public Func<string>? RegistrationBody { get; set; }

    /// <summary>
    /// A value other than 200 is answered with the body "failed" and wins over RegistrationBody;
    /// the request is still recorded.
    /// </summary>
    public int RegistrationStatus = 200;
    public bool HangRegistration { get; set; }
    public bool HangTime { get; set; }
    /// <summary>
    /// Decoded registration bodies in order of handling. A request held by HangRegistration is not
    /// in it, since it waits before the enqueue.
    /// </summary>
    public readonly ConcurrentQueue<string> RegistrationsSeen = new();
    /// <summary>
    /// One entry per request on the three hosts, those refused with 401 included; ApiKey is null
    /// when the header is missing.
    /// </summary>
    public readonly ConcurrentQueue<(string Host, string? ApiKey)> KeysSeen = new();
    public string RemoteValues = """{"Player.MaxLives": 7}""";
    public readonly HashSet<string> TestDevices = [];

    public Uri ApiHost => api.Address;
    public Uri TimeHost => time.Address;
    public Uri LegalHost => legal.Address;

    public static async Task<PublisherStandIn> StartAsync()
    {
        var standIn = new PublisherStandIn();
        standIn.api = await LoopbackServer.StartAsync(app =>
        {
            app.Use(standIn.Stamp("api"));
            // Runs after Stamp, so a refused request is also recorded and its 401 carries the
            // server time.
            app.Use(async (c, next) =>
            {
                if (c.Request.Headers["x-api-key"] != API_KEY)
                {
                    c.Response.StatusCode = 401;
                    return;
                }
                await next(c);
            });
            // Register also fits RequestDelegate, whose overload would discard the returned
            // IResult; the cast picks the overload that writes it to the response.
            app.MapPost("/register", (Delegate)standIn.Register);
            app.MapGet("/remote-values", () => HttpResults.Text(standIn.RemoteValues, "application/json"));
        });
        standIn.time = await LoopbackServer.StartAsync(app =>
        {
            app.Use(standIn.Stamp("time"));
            app.MapGet("/", async (HttpContext c) =>
            {
                if (standIn.HangTime)
                {
                    // Ends only by cancellation, when the client gives up or the connection is
                    // aborted.
                    await Task.Delay(Timeout.Infinite, c.RequestAborted);
                }
                return standIn.ServerTimeMs.ToString(CultureInfo.InvariantCulture);
            });
        });
        standIn.legal = await LoopbackServer.StartAsync(app =>
        {
            app.Use(standIn.Stamp("legal"));
            app.MapGet("/privacy.txt", () => "Privacy: we keep little.");
            app.MapGet("/terms.txt", () => "Terms: play nicely.");
        });
        return standIn;
    }

    /// <summary>
    /// Puts the JSON as base64 into a "data" field, so "{}" becomes {"data":"e30="}. Register
    /// unpacks request bodies of the same shape.
    /// </summary>
    public static string Wrap(string json) => JsonSerializer.Serialize(new { data = Convert.ToBase64String(Encoding.UTF8.GetBytes(json)) });

    private Func<HttpContext, RequestDelegate, Task> Stamp(string host) => (c, next) =>
    {
        KeysSeen.Enqueue((host, c.Request.Headers["x-api-key"].FirstOrDefault()));
        // Set before the next handler runs, because headers are fixed once the response body has
        // started.
        c.Response.Headers["Qv-Utctime"] = ServerTimeMs.ToString(CultureInfo.InvariantCulture);
        return next(c);
    };

    private async Task<IResult> Register(HttpContext c)
    {
        using var reader = new StreamReader(c.Request.Body);
        var body = await reader.ReadToEndAsync();
        if (HangRegistration)
        {
            await Task.Delay(Timeout.Infinite, c.RequestAborted);
        }
        var wrapper = JsonDocument.Parse(body).RootElement.GetProperty("data").GetString()!;
        var decoded = Encoding.UTF8.GetString(Convert.FromBase64String(wrapper));
        RegistrationsSeen.Enqueue(decoded);
        if (RegistrationStatus != 200)
        {
            return HttpResults.Text("failed", statusCode: RegistrationStatus);
        }
        if (RegistrationBody != null)
        {
            return HttpResults.Text(RegistrationBody(), "application/json");
        }
        var data = JsonDocument.Parse(decoded).RootElement;
        var primary = data.GetProperty("primary_id").GetString()!;
        var qvdid = devices.GetOrAdd(primary, _ => "qvd-" + Guid.NewGuid().ToString("N")[..12]);
        var answer = JsonSerializer.Serialize(new { qvdid, test_device = TestDevices.Contains(primary), message = "welcome", error = "" });
        return HttpResults.Text(Wrap(answer), "application/json");
    }

    public async ValueTask DisposeAsync()
    {
        await api.DisposeAsync();
        await time.DisposeAsync();
        await legal.DisposeAsync();
    }
}

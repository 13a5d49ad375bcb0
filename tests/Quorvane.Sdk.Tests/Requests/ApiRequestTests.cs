/*
 * Tests the HTTP layers of the SDK, from the header-setting ApiChannel up to the coroutine-based
 * requests and the newer result-based API, mostly against a loopback server. Serve builds a server
 * that puts a fixed time header on its answers, and Start creates a host and an SDK whose API host
 * is that server. The host must be stepped for requests to finish, so each test that awaits an
 * answer loops on StepUntil before it asserts.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Orlo.Engine.Hosting;
using Orlo.Engine.Logging;
using Orlo.Engine.Scenes;
using Orlo.Engine.Web;
using Quorvane.Tests.Support;
using HttpResults = Microsoft.AspNetCore.Http.Results;

namespace Quorvane.Tests.Requests;

public sealed class ApiRequestTests
{
    /// <summary>
    /// An empty component, needed only because a coroutine has to be started on one.
    /// </summary>
    private sealed class Runner : Component;

    private const long SERVER_TIME = 1_900_000_000_000;

    private static Task<LoopbackServer> Serve() => LoopbackServer.StartAsync(app =>
    {
        // The header is set before the next handler runs, so the 500 answer carries it as well as
        // the good one.
        app.Use((c, next) =>
        {
            c.Response.Headers["Qv-Utctime"] = SERVER_TIME.ToString(CultureInfo.InvariantCulture);
            return next(c);
        });
        app.MapPost("/broken", () => HttpResults.Text("down", statusCode: 500));
        // Returns the received headers and the body joined by "|", so one string comparison checks
        // them all.
        app.MapPost("/echo", async (HttpContext c) =>
        {
            using var reader = new StreamReader(c.Request.Body);
            return $"{c.Request.Headers.UserAgent}|{c.Request.Headers["user-agent-version"]}|{c.Request.Headers["x-api-key"]}|{c.Request.Headers["X-Extra"]}|{await reader.ReadToEndAsync()}";
        });
    });

    private static (HeadlessHost Host, QuorvaneSDK Sdk, LogCapture Log) Start(LoopbackServer server)
    {
        // The device reports no network, which keeps the SDK's own reachability-dependent traffic
        // away from the server, while requests that a test makes itself still go out.
        var host = HeadlessHost.Create(configure: o => o with { Device = new Orlo.Engine.Device.DeviceInfo { InternetReachability = Orlo.Engine.Device.NetworkReachability.NotReachable } });
        var log = host.Context.Log.Capture();
        // The server's address is the API host, which is what makes requests to it carry the key.
        var config = QuorvaneSDKConfig.FromJson($$"""{"_qvApiKey":"k-1","_qvApiHost":"{{server.Address}}"}""");
        return (host, QuorvaneSDK.Create(SdkDependencies.FromContext(host.Context, config)), log);
    }

    [Fact]
    public async Task A_500_answer_with_the_time_header_updates_the_offset_and_reports_code_500()
    {
        await using var server = await Serve();
        var (host, sdk, log) = Start(server);
        // A deconstructed tuple element is not disposed by itself; this second variable ends the
        // host with the test.
        using var _ = host;
        (string Error, long Code)? failure = null;
        var runner = new SceneObject("Runner").AddComponent<Runner>();
        var routine = runner.StartRoutine(sdk.Requests.Post(server.Url("/broken"), null, null, _ => { }, (e, c) => failure = (e, c)));

        Assert.True(host.StepUntil(() => !routine.IsRunning));
        Assert.Equal(500, failure?.Code);
        // The offset is server time minus local time. Local time moves on between the answer and
        // this check, so the comparison allows 20,000 ms.
        Assert.Equal(SERVER_TIME - sdk.TimeKeeper.Local, sdk.TimeKeeper.Diff, 20_000d);
        Assert.True(log.Contains("API POST Request Fail\nError: HTTP/1.1 500", LogLevel.Warning));
        Assert.True(sdk.Requests.LastQvResponseTime > 0);
    }

    [Fact]
    public async Task The_newer_layer_completes_false_with_the_error_and_still_reads_the_time()
    {
        await using var server = await Serve();
        var (host, sdk, log) = Start(server);
        using var _ = host;
        var tech = 0;
        // Counts timing reports; a failed request must raise none.
        sdk.Api.ApiTechResult += (_, _) => tech++;

        var result = sdk.Api.Post(server.Url("/broken"), null);
        ApiError? error = null;
        result.OnFalse(e => error = e);

        Assert.True(host.StepUntil(() => result.Completed));
        Assert.Equal(500, error?.Code);
        Assert.True(sdk.TimeKeeper.ServerTimeReady.Completed);
        Assert.Equal(0, tech);
        Assert.True(log.Contains($"Request to {server.Url("/broken")} Failed with 500", LogLevel.Warning));
    }

    /// <summary>
    /// A null body must arrive as zero bytes, so the echo ends in a bare "|". With "body" the full
    /// answer is "quorvane-sdk|3.3.4|k-1|e|body".
    /// </summary>
    [Theory]
    [InlineData(null, "|")]
    [InlineData("body", "|body")]
    public async Task Requests_carry_the_sdk_headers_in_order_then_the_callers_and_exactly_the_given_bytes(string? body, string tail)
    {
        await using var server = await Serve();
        var (host, sdk, _) = Start(server);
        using var __ = host;
        var result = sdk.Api.Post(server.Url("/echo"), [new("X-Extra", "e")], body == null ? null : Encoding.UTF8.GetBytes(body));
        string? text = null;
        var tech = 0f;
        sdk.Api.ApiTechResult += (_, seconds) => tech = seconds;
        result.OnTrue(t => text = t);

        Assert.True(host.StepUntil(() => result.Completed));
        Assert.Equal("quorvane-sdk|3.3.4|k-1|e" + tail, text);
        Assert.True(tech >= 0);
    }

    [Fact]
    public void The_headers_are_set_in_their_order_and_a_caller_may_override_one()
    {
        using var host = HeadlessHost.Create();
        var config = QuorvaneSDKConfig.FromJson("""{"_qvApiKey":"k-1","_qvApiHost":"http://127.0.0.1:1/"}""");
        var channel = new ApiChannel(new WebClient(host.Context.Dispatcher), config, () => 0);

        // The caller's "User-Agent" differs in case from the SDK's "user-agent". It replaces the
        // value but keeps the SDK's spelling and position, so names are matched without regard to
        // case and no duplicate is sent.
        var toApi = channel.Send("GET", "http://127.0.0.1:1/x", null, [new("User-Agent", "mine"), new("X-Extra", "e")]);
        // The same address with another port does not count as the API host, so the key must stay
        // off. The request objects alone are inspected; no answer is needed.
        var toTime = channel.Send("GET", "http://127.0.0.1:2/", null, null);

        Assert.Equal([("user-agent", "mine"), ("user-agent-version", "3.3.4"), ("x-api-key", "k-1"), ("X-Extra", "e")], toApi.RequestHeaders.Select(h => (h.Key, h.Value)));
        Assert.Equal(["user-agent", "user-agent-version"], toTime.RequestHeaders.Select(h => h.Key));
        Assert.Equal(TimeSpan.FromSeconds(QuorvaneSDKConfig.DEFAULT_REQUEST_TIMEOUT_SECONDS), toApi.Timeout);
    }

    [Fact]
    public void Last_response_time_is_the_real_time_from_send_to_answer()
    {
        using var host = HeadlessHost.Create();
        var runner = new SceneObject("Runner").AddComponent<Runner>();
        var channel = new ApiChannel(new WebClient(host.Context.Dispatcher), null, () => host.Context.Time.RealtimeSinceStartup);
        var requests = new ApiRequestDEPRECATED(channel);
        float? seenInCallback = null;
        // The callback stores the time it can see, and the later comparison with the final value
        // proves that LastQvResponseTime is set before the callback runs.
        var routine = runner.StartRoutine(requests.Get("http://127.0.0.1:1/", null, (_, _) => seenInCallback = requests.LastQvResponseTime));

        Assert.True(host.StepUntil(() => !routine.IsRunning));
        Assert.Equal(requests.LastQvResponseTime, seenInCallback);
        Assert.True(requests.LastQvResponseTime > 0);
    }
}

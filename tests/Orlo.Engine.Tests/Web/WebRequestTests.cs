/*
 * Checks a web request from Send to completion, mostly against a real server on the loopback
 * address. Serve starts that server with four routes: one echoes headers, one echoes the body, one
 * answers with an error status and one never answers. A test creates a headless host, sends its
 * request, then steps the host until the request is done or a waiting routine has resumed, and
 * only then reads the result. The last two tests start no server, because their requests cannot
 * succeed or are never followed to an end.
 */
using System.Collections;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Orlo.Engine.Hosting;
using Orlo.Engine.Scenes;
using Orlo.Engine.Web;

namespace Orlo.Engine.Tests.Web;

public sealed class WebRequestTests
{
    /// <summary>
    /// Routines are started on a component, so this empty one exists to carry the routine in the
    /// time-out test.
    /// </summary>
    private sealed class Runner : Component;

    private static Task<LoopbackServer> Serve() => LoopbackServer.StartAsync(app =>
    {
        app.MapGet("/hello", (HttpContext c) =>
        {
            c.Response.Headers["X-Answer"] = "42";
            return "hi " + c.Request.Headers["X-First"] + "," + c.Request.Headers["X-Second"];
        });
        // The answer is the declared length, a colon and the body. A missing Content-Length counts
        // as 0, so "payload" gives "7:payload" and an absent body gives "0:".
        app.MapPost("/echo", async (HttpContext c) =>
        {
            using var reader = new StreamReader(c.Request.Body);
            return $"{c.Request.ContentLength ?? 0}:{await reader.ReadToEndAsync()}";
        });
        app.MapGet("/fail", (HttpContext c) =>
        {
            c.Response.Headers["X-Answer"] = "still here";
            return Results.Text("broken", statusCode: 500);
        });
        // The delay has no end of its own; RequestAborted cancels it when the client drops the
        // connection, which lets the handler finish after a time-out.
        app.MapGet("/hang", async (HttpContext c) => await Task.Delay(Timeout.Infinite, c.RequestAborted));
    });

    [Fact]
    public async Task A_get_carries_its_headers_and_its_answer_arrives_on_the_main_thread()
    {
        await using var server = await Serve();
        using var host = HeadlessHost.Create();
        // Read after the await, which may resume on another thread. No await follows, so this same
        // thread steps the host and is the one the callback must run on.
        var mainThread = Environment.CurrentManagedThreadId;
        int? completedOn = null;
        // Header names ignore case: "x-first" replaces the value "a" with "c" but keeps the first
        // spelling and place, hence two keys below and the answer "hi c,b".
        var request = WebRequest.Get(server.Url("/hello")).SetRequestHeader("X-First", "a").SetRequestHeader("X-Second", "b").SetRequestHeader("x-first", "c");

        request.Send(r => completedOn = Environment.CurrentManagedThreadId);

        Assert.Equal(["X-First", "X-Second"], request.RequestHeaders.Select(h => h.Key));
        // Holds however fast the server answers, since completion is delivered while the host
        // steps and no step has run yet.
        Assert.False(request.IsDone);
        Assert.True(host.StepUntil(() => request.IsDone));
        Assert.Equal(mainThread, completedOn);
        Assert.True(request.IsSuccess);
        Assert.Equal(200, request.ResponseCode);
        Assert.Equal("hi c,b", request.Text);
        Assert.Equal("42", request.GetResponseHeader("x-answer"));
    }

    [Theory]
    [InlineData("payload", "7:payload")]
    [InlineData(null, "0:")]
    public async Task A_post_sends_exactly_its_bytes(string? body, string expected)
    {
        await using var server = await Serve();
        using var host = HeadlessHost.Create();
        var request = WebRequest.Post(server.Url("/echo"), body == null ? null : System.Text.Encoding.UTF8.GetBytes(body)).Send();

        Assert.True(host.StepUntil(() => request.IsDone));
        Assert.Equal(expected, request.Text);
    }

    [Fact]
    public async Task An_error_status_fails_but_keeps_its_code_headers_and_text()
    {
        await using var server = await Serve();
        using var host = HeadlessHost.Create();
        var request = WebRequest.Get(server.Url("/fail")).Send();

        Assert.True(host.StepUntil(() => request.IsDone));
        Assert.False(request.IsSuccess);
        Assert.Equal(500, request.ResponseCode);
        Assert.Contains("500", request.Error);
        Assert.Equal("still here", request.GetResponseHeader("X-Answer"));
        Assert.Equal("broken", request.Text);
    }

    [Fact]
    public async Task A_hung_server_hits_the_time_out_and_a_routine_waiting_on_it_resumes()
    {
        await using var server = await Serve();
        using var host = HeadlessHost.Create();
        var runner = new SceneObject("Runner").AddComponent<Runner>();
        var request = WebRequest.Get(server.Url("/hang"));
        // Set before Send, and short enough to keep the test quick; the route itself would wait
        // forever.
        request.Timeout = TimeSpan.FromMilliseconds(300);
        var resumed = false;
        runner.StartRoutine(Await(request.Send(), () => resumed = true));

        Assert.True(host.StepUntil(() => resumed));
        Assert.True(request.IsTimedOut);
        Assert.Equal(WebRequest.TimeoutError, request.Error);
        // No status line ever arrived, so the code stays 0, unlike the 500 of an answered failure.
        Assert.Equal(0, request.ResponseCode);
    }

    /// <summary>
    /// Three ways to fail: a refused connection, text that is no URL and a scheme that is not HTTP.
    /// None throws from Send; each shows up as Error once the host steps.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:1/nothing-listens")]
    [InlineData("not an address")]
    [InlineData("file:///etc/passwd")]
    public void A_request_that_cannot_be_made_fails_on_a_later_frame(string url)
    {
        using var host = HeadlessHost.Create();
        var request = WebRequest.Get(url).Send();

        Assert.False(request.IsDone);
        Assert.True(host.StepUntil(() => request.IsDone));
        Assert.False(request.IsSuccess);
        Assert.NotNull(request.Error);
        Assert.Equal(0, request.ResponseCode);
    }

    /// <summary>
    /// The host is never stepped here, so both refusals apply from the moment of Send, not from
    /// completion.
    /// </summary>
    [Fact]
    public void A_request_is_sent_once()
    {
        using var host = HeadlessHost.Create();
        var request = WebRequest.Get("http://127.0.0.1:1/").Send();
        Assert.Throws<InvalidOperationException>(() => request.Send());
        Assert.Throws<InvalidOperationException>(() => request.SetRequestHeader("X", "y"));
    }

    /// <summary>
    /// Yielding the request suspends the routine until the request is done, failed or not; then
    /// runs after that.
    /// </summary>
    private static IEnumerator Await(WebRequest request, Action then)
    {
        yield return request;
        then();
    }
}

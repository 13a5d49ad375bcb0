using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Orlo.Services.Hosting;

/// <summary>
/// Outermost step of every host: stamps "Qv-Utctime" on each answer, errors included, and turns
/// an unexpected failure into a plain 500 so clients still get the time.
/// </summary>
internal sealed class UtcTimeHeader(RequestDelegate next, TimeProvider clock, ILogger<UtcTimeHeader> log)
{
    public const string HEADER = "Qv-Utctime";

    public async Task InvokeAsync(HttpContext context)
    {
        context.Response.OnStarting(() =>
        {
            context.Response.Headers[HEADER] = clock.GetUtcNow().ToUnixTimeMilliseconds().ToString(System.Globalization.CultureInfo.InvariantCulture);
            return Task.CompletedTask;
        });
        try
        {
            await next(context);
        }
        catch (BadHttpRequestException e) when (!context.Response.HasStarted)
        {
            // Kestrel's own refusals (a body past its limit, a broken chunk) keep their status.
            context.Response.Clear();
            context.Response.StatusCode = e.StatusCode;
            context.Response.ContentType = "text/plain; charset=utf-8";
            await context.Response.WriteAsync("bad request");
        }
        catch (Exception e) when (!context.Response.HasStarted && !context.RequestAborted.IsCancellationRequested)
        {
            log.LogError("{Method} {Path} failed: {Error}", context.Request.Method, context.Request.Path.Value, e.GetType().Name + ": " + e.Message);
            context.Response.Clear();
            context.Response.StatusCode = StatusCodes.Status500InternalServerError;
            context.Response.ContentType = "text/plain; charset=utf-8";
            await context.Response.WriteAsync("internal error");
        }
    }
}

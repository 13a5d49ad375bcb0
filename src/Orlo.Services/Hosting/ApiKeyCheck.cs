using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Orlo.Services.Hosting;

/// <summary>Every request to the API host carries the game's key in "x-api-key"; others get 401.</summary>
internal sealed class ApiKeyCheck(RequestDelegate next, ServicesOptions options, ILogger<ApiKeyCheck> log)
{
    public const string HEADER = "x-api-key";

    public Task InvokeAsync(HttpContext context)
    {
        var presented = context.Request.Headers[HEADER].ToString();
        if (SecretCheck.Matches(options.ApiKey, presented))
        {
            return next(context);
        }
        // Only whether a key came is logged, never the key itself.
        log.LogWarning("Refused {Method} {Path}: {Reason}", context.Request.Method, context.Request.Path.Value,
            presented.Length == 0 ? "no API key" : "wrong API key");
        context.Response.StatusCode = StatusCodes.Status401Unauthorized;
        context.Response.ContentType = "text/plain; charset=utf-8";
        return context.Response.WriteAsync("missing or wrong API key");
    }
}

/*
 * Lets a request reach an admin endpoint only when SecretCheck.Matches accepts its x-admin-key
 * header against the configured key. With no key configured it answers 403 before reading the
 * header; a refused key is logged and answered with 401, and next is not called in either case.
 */
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Orlo.Services.Hosting;

namespace Orlo.Services.Admin;

/// <summary>Admin endpoints need the operator's key in "x-admin-key"; without an admin key set they are off.</summary>
internal sealed class AdminKeyFilter(ServicesOptions options, ILogger<AdminKeyFilter> log) : IEndpointFilter
{
    public const string HEADER = "x-admin-key";

    public ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        var request = context.HttpContext.Request;
        if (options.AdminKey.Length == 0)
        {
            return ValueTask.FromResult<object?>(Results.Text("admin endpoints are off: no admin key is set", statusCode: StatusCodes.Status403Forbidden));
        }
        // A missing header becomes an empty string here, which the log below reports as "no admin
        // key".
        var presented = request.Headers[HEADER].ToString();
        if (SecretCheck.Matches(options.AdminKey, presented))
        {
            return next(context);
        }
        log.LogWarning("Refused admin {Method} {Path}: {Reason}", request.Method, request.Path.Value,
            presented.Length == 0 ? "no admin key" : "wrong admin key");
        return ValueTask.FromResult<object?>(Results.Text("missing or wrong admin key", statusCode: StatusCodes.Status401Unauthorized));
    }
}

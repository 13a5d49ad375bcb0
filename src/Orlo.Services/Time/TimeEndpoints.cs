using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Orlo.Services.Time;

/// <summary>The UTC time service: its root answers the time in milliseconds since 1970 as text.</summary>
internal static class TimeEndpoints
{
    public static void Map(IEndpointRouteBuilder routes)
    {
        routes.MapGet("/", (TimeProvider clock) =>
            Results.Text(clock.GetUtcNow().ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture), "text/plain"));
    }
}

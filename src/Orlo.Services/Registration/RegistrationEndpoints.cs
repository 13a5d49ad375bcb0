/*
 * Registers devices and lets admin calls list, add and remove test devices. A registration body
 * passes through the size limit, the unwrapping and the record parsing in that order, and a
 * refusal at any of them answers 413 or 400 before the device table is touched. The table's
 * result, not the request, then supplies the id and the test flag that go back in the same kind of
 * wrapper.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;
using Orlo.Services.Hosting;
using Orlo.Services.Storage;

namespace Orlo.Services.Registration;

/// <summary>Device registration: the wrapped record in, the wrapped answer out.</summary>
internal static class RegistrationEndpoints
{
    /// <summary>
    /// EmbeddedServices builds the registration address it hands out from this too, so the route
    /// and that address move together.
    /// </summary>
    public const string PATH = "/register";

    public const string TEST_DEVICES_PATH = "/test-devices";

    public static void Map(IEndpointRouteBuilder routes, RouteGroupBuilder admin)
    {
        routes.MapPost(PATH, Register);
        admin.MapGet(TEST_DEVICES_PATH, (DeviceTable devices) => Results.Json(devices.TestDevices()));
        admin.MapPut(TEST_DEVICES_PATH + "/{id}", (string id, DeviceTable devices) =>
        {
            devices.AddTestDevice(id);
            return Results.NoContent();
        });
        admin.MapDelete(TEST_DEVICES_PATH + "/{id}", (string id, DeviceTable devices) =>
            devices.RemoveTestDevice(id) ? Results.NoContent() : Results.NotFound());
    }

    private static async Task<IResult> Register(HttpRequest request, DeviceTable devices, TimeProvider clock, ILoggerFactory logs)
    {
        var body = await RequestBody.ReadAsync(request, RequestBody.SMALL_LIMIT);
        if (body is null)
        {
            return Results.Text("body too large", statusCode: StatusCodes.Status413PayloadTooLarge);
        }
        var inner = TransmitRegData.Decode(body);
        if (inner is null)
        {
            return Results.Text("expected {\"data\": Base64 of the registration JSON}", statusCode: StatusCodes.Status400BadRequest);
        }
        var data = RegistrationData.Parse(inner);
        if (data is null)
        {
            return Results.Text("the registration record is not valid", statusCode: StatusCodes.Status400BadRequest);
        }
        // Parse turns a missing field into an empty string, so absence shows up here as length
        // zero. A record with only primary_id set passes; one with only device_name set is
        // refused.
        if (data.qvdid.Length == 0 && data.primary_id.Length == 0)
        {
            return Results.Text("a registration names the device by qvdid or primary_id", statusCode: StatusCodes.Status400BadRequest);
        }
        var registered = devices.Register(data, clock.GetUtcNow().ToUnixTimeMilliseconds());
        if (registered.IsNew)
        {
            logs.CreateLogger("Orlo.Services.Registration").LogInformation("New device {Qvdid} ({Platform})", registered.Qvdid, data.platform);
        }
        // The two empty strings are message and error, in that order.
        var answer = new RegistrationResponse(registered.Qvdid, registered.IsTest, "", "");
        return Results.Text(TransmitRegData.Encode(answer.ToJson()), "application/json");
    }
}

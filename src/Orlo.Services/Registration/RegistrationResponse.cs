using System.Text.Json;

namespace Orlo.Services.Registration;

/// <summary>The answer to a registration; the client fills the duration itself, so it goes out as 0.</summary>
public sealed record RegistrationResponse(string qvdid, bool test_device, string message, string error)
{
    /// <summary>JSON with the members in their fixed order.</summary>
    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("qvdid", qvdid);
            writer.WriteBoolean("test_device", test_device);
            writer.WriteString("message", message);
            writer.WriteString("error", error);
            writer.WriteNumber("duration", 0);
            writer.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }
}

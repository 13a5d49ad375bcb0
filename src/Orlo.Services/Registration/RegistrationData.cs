using System.Text.Json;

namespace Orlo.Services.Registration;

/// <summary>What a device says about itself when it registers.</summary>
public sealed record RegistrationData(
    string qvdid,
    string primary_id,
    string secondary_id,
    string install_key,
    string platform,
    string device_name,
    string device_model)
{
    private const int MAX_FIELD_LENGTH = 256;

    /// <summary>Reads the record from its JSON text; null when it is not one.</summary>
    public static RegistrationData? Parse(string json)
    {
        try
        {
            using var document = JsonDocument.Parse(json, new JsonDocumentOptions { AllowDuplicateProperties = false });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return null;
            }
            var root = document.RootElement;
            string?[] fields =
            [
                Field(root, "qvdid"), Field(root, "primary_id"), Field(root, "secondary_id"), Field(root, "install_key"),
                Field(root, "platform"), Field(root, "device_name"), Field(root, "device_model"),
            ];
            if (fields.Any(f => f is null))
            {
                return null;
            }
            return new RegistrationData(fields[0]!, fields[1]!, fields[2]!, fields[3]!, fields[4]!, fields[5]!, fields[6]!);
        }
        catch (JsonException)
        {
            return null;
        }
        catch (InvalidOperationException)
        {
            // A field escaped as half of a surrogate pair is no text.
            return null;
        }
    }

    // A missing or null member reads as empty, as the client writes a null string; any other type is refused.
    private static string? Field(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null)
        {
            return "";
        }
        if (value.ValueKind != JsonValueKind.String)
        {
            return null;
        }
        var text = value.GetString()!;
        return text.Length <= MAX_FIELD_LENGTH ? text : null;
    }
}

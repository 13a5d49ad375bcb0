using System.Text;
using System.Text.Json;

namespace Orlo.Services.Registration;

/// <summary>
/// The wrapper registration speaks both ways: a JSON object whose one member "data" holds the
/// Base64 of the UTF-8 JSON inside.
/// </summary>
public static class TransmitRegData
{
    /// <summary>The inner JSON text, or null when the body is not the wrapper or not Base64 of UTF-8.</summary>
    public static string? Decode(ReadOnlySpan<byte> body)
    {
        string? data;
        try
        {
            using var document = JsonDocument.Parse(body.ToArray(), new JsonDocumentOptions { AllowDuplicateProperties = false });
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("data", out var member) || member.ValueKind != JsonValueKind.String)
            {
                return null;
            }
            data = member.GetString();
        }
        catch (JsonException)
        {
            return null;
        }
        try
        {
            var bytes = Convert.FromBase64String(data!);
            return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (FormatException)
        {
            return null;
        }
        catch (DecoderFallbackException)
        {
            return null;
        }
    }

    /// <summary>The wrapper around an inner JSON text.</summary>
    public static string Encode(string innerJson)
    {
        var data = Convert.ToBase64String(Encoding.UTF8.GetBytes(innerJson));
        return JsonSerializer.Serialize(new Dictionary<string, string> { ["data"] = data });
    }
}

using System.Text;
using System.Text.Json;

namespace Quorvane;

/// <summary>The registration's wire form both ways: a JSON object whose one member "data" is Base64 of UTF-8 JSON.</summary>
public sealed record TransmitRegData(string data)
{
    public static TransmitRegData Wrap(RegistrationData registration) =>
        new(Convert.ToBase64String(Encoding.UTF8.GetBytes(JsonSerializer.Serialize(registration))));

    /// <summary>The wrapper read from an answer; null when the text is no such object.</summary>
    public static TransmitRegData? Parse(string text)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            return document.RootElement.ValueKind == JsonValueKind.Object
                && document.RootElement.TryGetProperty("data", out var data)
                && data.ValueKind == JsonValueKind.String
                ? new TransmitRegData(data.GetString()!)
                : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>The decoded JSON text; empty when "data" is not valid Base64 of UTF-8.</summary>
    public string DecodedDataAsJsonString
    {
        get
        {
            try
            {
                return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(Convert.FromBase64String(data ?? ""));
            }
            catch (Exception e) when (e is FormatException or ArgumentException)
            {
                return "";
            }
        }
    }

    public string ToJson() => JsonSerializer.Serialize(this);
}

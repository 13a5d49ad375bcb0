using System.Text.Json;

namespace Orlo.Utils;

/// <summary>
/// Product constants fixed at build time, read from the settings file embedded in the game's
/// assembly. Values here are never logged or shown.
/// </summary>
internal static class BuildSettings
{
    private const string RESOURCE_NAME = "Orlo.BuildSettings.json";

    private static readonly Lazy<JsonElement> settings = new(Read);
    private static readonly Lazy<byte[]> cipherKey = new(() => Bytes("cipherKey", 32));
    private static readonly Lazy<byte[]> cipherIV = new(() => Bytes("cipherIV", 16));

    /// <summary>The 256-bit key of the file cipher.</summary>
    public static byte[] CipherKey => cipherKey.Value;

    /// <summary>The 128-bit initialisation vector of the file cipher.</summary>
    public static byte[] CipherIV => cipherIV.Value;

    /// <summary>The game's title id at the backend.</summary>
    public static string BackendTitleId => settings.Value.TryGetProperty("backendTitleId", out var value) && value.GetString() is { Length: > 0 } id
        ? id
        : throw new InvalidOperationException("The build setting \"backendTitleId\" is missing.");

    private static byte[] Bytes(string name, int length)
    {
        byte[]? bytes = null;
        if (settings.Value.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String)
        {
            try
            {
                bytes = Convert.FromBase64String(value.GetString()!);
            }
            catch (FormatException)
            {
            }
        }
        if (bytes?.Length != length)
        {
            // The message names the setting, never its content.
            throw new InvalidOperationException($"The build setting \"{name}\" must be {length} bytes in Base64.");
        }
        return bytes;
    }

    private static JsonElement Read()
    {
        using var stream = typeof(BuildSettings).Assembly.GetManifestResourceStream(RESOURCE_NAME)
            ?? throw new InvalidOperationException($"The build settings ({RESOURCE_NAME}) are missing from the build.");
        using var document = JsonDocument.Parse(stream);
        return document.RootElement.Clone();
    }
}

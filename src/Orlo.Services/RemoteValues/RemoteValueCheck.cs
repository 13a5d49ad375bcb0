using System.Text.Json;

namespace Orlo.Services.RemoteValues;

/// <summary>What an override must be before the services hold it.</summary>
public static class RemoteValueCheck
{
    /// <summary>The SDK's own settings, a dictionary like every other client reads it.</summary>
    public const string SDK_SETTINGS = "qv_sdk_settings";

    private const int MAX_NAME_LENGTH = 256;

    /// <summary>Null when the override is fine, else why not.</summary>
    public static string? Problem(string name, JsonElement value)
    {
        if (name.Length is 0 or > MAX_NAME_LENGTH)
        {
            return $"a remote value's name has 1 to {MAX_NAME_LENGTH} characters";
        }
        if (value.ValueKind is JsonValueKind.Undefined or JsonValueKind.Null)
        {
            return $"\"{name}\" needs a value; delete the override to fall back to the game's default";
        }
        if (name == SDK_SETTINGS && value.ValueKind != JsonValueKind.Object)
        {
            return $"\"{SDK_SETTINGS}\" is a JSON object";
        }
        return null;
    }
}

using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Orlo.Engine.Logging;

namespace Quorvane;

/// <summary>Small helpers shared across the SDK.</summary>
public static class QVUtils
{
    public static string ToLowerString<TEnum>(TEnum value) where TEnum : struct, Enum => value.ToString().ToLowerInvariant();

    /// <summary>The value's text, or "" when the key is missing.</summary>
    public static string TryGetString(IDictionary<string, object> dictionary, string key) =>
        dictionary.TryGetValue(key, out var value) ? Convert.ToString(value, CultureInfo.InvariantCulture) ?? "" : "";

    /// <summary>The value's text, or null when the key is missing.</summary>
    public static string? TryGetStringOrNull(IReadOnlyDictionary<string, object> dictionary, string key) =>
        dictionary.TryGetValue(key, out var value) ? Convert.ToString(value, CultureInfo.InvariantCulture) : null;

    /// <summary>MD5 of the UTF-8 of source + salt, as 32 upper-case hexadecimal digits.</summary>
    public static string ToMD5Hash(string source, string? salt = null) =>
        Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes(string.IsNullOrEmpty(salt) ? source : source + salt)));

    public static string IosBytePushTokenToString(byte[]? bytes) => bytes is { Length: > 0 } ? Convert.ToHexString(bytes) : "";

    /// <summary>Logs the misuse; in test mode it is also thrown so a developer sees it at once.</summary>
    public static void HandleQVSDKIllegalOperation(string message, bool isTestMode)
    {
        Log.Error(message);
        if (isTestMode)
        {
            throw new InvalidOperationException(message);
        }
    }

    public static Dictionary<string, object> ToGeneric<TKey, TValue>(IDictionary<TKey, TValue> source) where TKey : notnull =>
        source.Where(p => p.Value is not null).ToDictionary(p => Convert.ToString(p.Key, CultureInfo.InvariantCulture) ?? "", p => (object)p.Value!, StringComparer.Ordinal);

    public static Dictionary<string, string> ToStringVals(IDictionary<string, object> source) =>
        source.ToDictionary(p => p.Key, p => Convert.ToString(p.Value, CultureInfo.InvariantCulture) ?? "", StringComparer.Ordinal);

    public static Dictionary<string, object> Copy(IDictionary<string, object> source) => new(source, StringComparer.Ordinal);

    /// <summary>A copy of the source with the keys of each further dictionary it lacks; the first occurrence of a key wins.</summary>
    public static Dictionary<string, object> Merge(IDictionary<string, object> source, params IDictionary<string, object>[] dictionaries)
    {
        var merged = Copy(source);
        foreach (var dictionary in dictionaries)
        {
            foreach (var (key, value) in dictionary)
            {
                merged.TryAdd(key, value);
            }
        }
        return merged;
    }

    /// <summary>An entry of a remote dictionary converted to the wanted type, or the default when missing or of another kind.</summary>
    public static T GetValue<T>(RemoteVar<Dictionary<string, object>>? variable, string key, T defaultValue) =>
        variable != null && variable.Value.TryGetValue(key, out var raw) && RemoteValueConverter.TryConvert(raw, out T value) ? value : defaultValue;
}

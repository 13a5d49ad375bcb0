/*
 * Converts in two stages: JSON is first reduced to plain .NET values, then TryConvert picks a rule
 * by the target type. ToInteger and ToReal handle numbers, while ToList and ToMap rebuild
 * collections and call each other through Plain for nested ones. A null from a helper means
 * refusal, which TryConvert reports as false. The class keeps no state.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;

namespace Quorvane;

/// <summary>
/// Turns a delivered value (a .NET value or parsed JSON) into a handle's type. Numbers and text
/// convert with invariant rules, so a value reads the same on every machine; lists become
/// List&lt;object&gt; and maps Dictionary&lt;string, object&gt; with plain values inside.
/// </summary>
internal static class RemoteValueConverter
{
    public static bool TryConvert<T>(object? raw, out T value)
    {
        value = default!;
        var plain = raw is JsonElement element ? FromJson(element) : raw;
        if (plain is null)
        {
            return false;
        }
        // Collections skip this shortcut even when the type already matches, because their
        // elements still have to be made plain and checked for nulls, and the handle gets its own
        // copy.
        if (plain is T same && typeof(T) != typeof(List<object>) && typeof(T) != typeof(Dictionary<string, object>))
        {
            value = same;
            return true;
        }
        // The range check on int refuses 3000000000 instead of letting the cast wrap to a negative
        // number. A bool does not become text, since it is not IFormattable, and numbers do not
        // become bool.
        object? converted = typeof(T) switch
        {
            var t when t == typeof(string) => plain is string or IFormattable ? Convert.ToString(plain, CultureInfo.InvariantCulture) : null,
            var t when t == typeof(int) => ToInteger(plain) is { } i && i is >= int.MinValue and <= int.MaxValue ? (int)i : null,
            var t when t == typeof(long) => ToInteger(plain),
            var t when t == typeof(float) => ToReal(plain) is { } f ? (float)f : null,
            var t when t == typeof(double) => ToReal(plain),
            var t when t == typeof(bool) => plain switch
            {
                bool b => b,
                string s when bool.TryParse(s, out var b) => b,
                _ => null,
            },
            var t when t == typeof(List<object>) => ToList(plain),
            var t when t == typeof(Dictionary<string, object>) => ToMap(plain),
            _ => null,
        };
        if (converted is T typed)
        {
            value = typed;
            return true;
        }
        return false;
    }

    /// <summary>
    /// Reals pass only when whole: 3.0 gives 3, 3.5 is refused. The 9e15 limit stays below 2^53,
    /// where a double still holds each integer exactly, and also keeps out infinity; NaN fails the
    /// Floor comparison. Text must be an integer literal, so "3.0" is refused.
    /// </summary>
    private static long? ToInteger(object value) => value switch
    {
        int or long or short or byte or uint or sbyte or ushort => Convert.ToInt64(value, CultureInfo.InvariantCulture),
        float or double or decimal when ToReal(value) is { } d && Math.Floor(d) == d && Math.Abs(d) < 9e15 => (long)d,
        string s when long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var l) => l,
        _ => null,
    };

    /// <summary>
    /// Float style allows no thousands separators, so "1,5" is refused rather than read as 15. Bool
    /// is excluded because Convert would turn it into 0 or 1; char and DateTime because Convert
    /// would throw.
    /// </summary>
    private static double? ToReal(object value) => value switch
    {
        string s => double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? d : null,
        IConvertible and not bool and not char and not DateTime => Convert.ToDouble(value, CultureInfo.InvariantCulture),
        _ => null,
    };

    private static List<object>? ToList(object value)
    {
        // Strings and dictionaries are enumerable too and would otherwise be split into characters
        // or entries.
        if (value is string or IDictionary || value is not IEnumerable items)
        {
            return null;
        }
        var list = new List<object>();
        foreach (var item in items)
        {
            // One null element refuses the whole list: [1, null] gives null, not a shorter list.
            if (Plain(item) is not { } element)
            {
                return null;
            }
            list.Add(element);
        }
        return list;
    }

    private static Dictionary<string, object>? ToMap(object value)
    {
        if (value is not IDictionary entries)
        {
            return null;
        }
        var map = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (DictionaryEntry entry in entries)
        {
            // As with lists, one null value or non-string key refuses the whole map.
            if (entry.Key is not string key || Plain(entry.Value) is not { } element)
            {
                return null;
            }
            map[key] = element;
        }
        return map;
    }

    /// <summary>A list or map element: nested collections become our list and map types; nulls are refused.</summary>
    private static object? Plain(object? item)
    {
        var plain = item is JsonElement element ? FromJson(element) : item;
        // The order matters: string and IDictionary must be tested before IEnumerable, which both
        // also match.
        return plain switch
        {
            null => null,
            string => plain,
            IDictionary => ToMap(plain),
            IEnumerable => ToList(plain),
            _ => plain,
        };
    }

    /// <summary>
    /// Values stay JsonElement here; ToMap converts them through Plain. When a name occurs twice
    /// the last one wins.
    /// </summary>
    private static Dictionary<string, object> ObjectMembers(JsonElement element)
    {
        var members = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var property in element.EnumerateObject())
        {
            members[property.Name] = property.Value;
        }
        return members;
    }

    /// <summary>
    /// The cast to object keeps 7 a long; without it both branches would become double. Numbers
    /// that do not parse as a long, such as 3.0, become double. JSON null gives null, which callers
    /// treat as refusal.
    /// </summary>
    private static object? FromJson(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.String => element.GetString(),
        JsonValueKind.Number => element.TryGetInt64(out var l) ? (object)l : element.GetDouble(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.Array => ToList(element.EnumerateArray().Select(e => (object)e).ToList()),
        JsonValueKind.Object => ToMap(ObjectMembers(element)),
        _ => null,
    };
}

using System.Collections;
using System.Text.Json;

namespace Quorvane;

/// <summary>
/// One named record of facts (device, game, user…), each a key with a plain value. Any real
/// change clears its id, which marks it as changed since it was last reported.
/// </summary>
public sealed class QVDataState
{
    public const string GAME = "game";
    public const string DEVICE = "device";
    public const string USER = "user";
    public const string TEST = "test";
    public const string ATTRIBUTION = "attribution";
    public const string TECH = "tech";
    public const string OPS = "ops";

    public const string STATE_ID = "state_id";
    public const string STATE_NAME = "state_name";
    public const string STATE_VARIANT = "state_variant";
    public const string STATE_EXPIRED = "state_expired";

    private readonly Dictionary<string, object?> properties;
    private string? json;
    private string? captureKeyName;
    private string? captureKey;

    public QVDataState(string name, string? variant)
    {
        properties = new(StringComparer.Ordinal)
        {
            [STATE_NAME] = name,
            [STATE_VARIANT] = variant,
            [STATE_EXPIRED] = false,
        };
    }

    private QVDataState(Dictionary<string, object?> loaded, string text)
    {
        properties = loaded;
        json = text;
    }

    /// <summary>Raised with the state after a change.</summary>
    public event Action<QVDataState>? HasChanged;

    public IReadOnlyDictionary<string, object?> Properties => properties;

    public string Name => properties.GetValueOrDefault(STATE_NAME) as string ?? "";

    public string? Variant => properties.GetValueOrDefault(STATE_VARIANT) as string;

    public string Key => string.IsNullOrEmpty(Variant) ? Name : Variant;

    /// <summary>The attribute events carry this state's id under; made again only when the name changes.</summary>
    public string CaptureKey
    {
        get
        {
            var name = Name;
            if (!ReferenceEquals(name, captureKeyName))
            {
                captureKey = "state_id_" + name;
                captureKeyName = name;
            }
            return captureKey!;
        }
    }

    /// <summary>The id of the last report; empty while changed since then.</summary>
    public string? Id
    {
        get => properties.GetValueOrDefault(STATE_ID) as string;
        set
        {
            properties[STATE_ID] = value;
            json = null;
        }
    }

    public bool Expired
    {
        get => properties.GetValueOrDefault(STATE_EXPIRED) is true;
        set => this[STATE_EXPIRED] = value;
    }

    public object? this[string key]
    {
        get => properties.GetValueOrDefault(key);
        set
        {
            if (Apply(key, value))
            {
                HasChanged?.Invoke(this);
            }
        }
    }

    public void Set(string key, object? value) => this[key] = value;

    /// <summary>Sets key/value pairs, announcing one change at the end.</summary>
    public void Set(params object?[] keysAndValues)
    {
        if (keysAndValues.Length % 2 != 0)
        {
            throw new ArgumentException("state key values must contain an even number of parameters (key/val pairs)");
        }
        var changed = false;
        for (var i = 0; i < keysAndValues.Length; i += 2)
        {
            var key = Convert.ToString(keysAndValues[i], System.Globalization.CultureInfo.InvariantCulture) ?? "";
            if (keysAndValues[i + 1] is IEnumerable and not string)
            {
                Orlo.Engine.Logging.Log.Warning("data states do not support collections, ignoring " + key);
                continue;
            }
            changed |= Apply(key, keysAndValues[i + 1]);
        }
        if (changed)
        {
            HasChanged?.Invoke(this);
        }
    }

    public override string ToString() => json ??= JsonSerializer.Serialize(properties);

    /// <summary>A state read back from its JSON line; null when the line is no state.</summary>
    public static QVDataState? FromJson(string line)
    {
        using var document = JsonDocument.Parse(line);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            return null;
        }
        var loaded = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var property in document.RootElement.EnumerateObject())
        {
            loaded[property.Name] = property.Value.ValueKind switch
            {
                JsonValueKind.String => property.Value.GetString(),
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                JsonValueKind.Number when property.Value.TryGetInt64(out var whole) => whole,
                JsonValueKind.Number => property.Value.GetDouble(),
                _ => null,
            };
        }
        return loaded.GetValueOrDefault(STATE_NAME) is string { Length: > 0 } ? new QVDataState(loaded, line) : null;
    }

    private bool Apply(string key, object? value)
    {
        if (value is null || (properties.TryGetValue(key, out var old) && SameValue(old, value)))
        {
            return false;
        }
        properties[key] = value;
        properties[STATE_ID] = null;
        json = null;
        return true;
    }

    // A number read back from the file is a long or a double; it still equals the int that set it.
    private static bool SameValue(object? old, object value) =>
        Equals(old, value) || (IsNumber(old) && IsNumber(value) && Convert.ToDouble(old, System.Globalization.CultureInfo.InvariantCulture) == Convert.ToDouble(value, System.Globalization.CultureInfo.InvariantCulture));

    private static bool IsNumber(object? value) => value is int or long or float or double or decimal or short or byte or uint or ulong;
}

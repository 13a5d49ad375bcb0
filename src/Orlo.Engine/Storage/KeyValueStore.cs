using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Orlo.Engine.Logging;

namespace Orlo.Engine.Storage;

/// <summary>
/// Typed key-value settings persisted as one JSON file. Every change is written through at once
/// (the file is small), so a crash never loses a setting that was already set.
/// </summary>
public sealed class KeyValueStore
{
    public const string FileName = "prefs.json";

    private readonly Dictionary<string, JsonNode> values = new(StringComparer.Ordinal);
    private readonly string path;

    public KeyValueStore(DataFolder folder, Logger? log = null)
    {
        path = folder.Combine(FileName);
        Load(log);
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var node) && node is JsonObject o && o["int"] is JsonValue v && v.TryGetValue(out int i) ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var node) && node is JsonObject o && o["float"] is JsonValue v && v.TryGetValue(out float f) ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var node) && node is JsonObject o && o["string"] is JsonValue v && v.TryGetValue(out string? s) ? s : defaultValue;

    public void SetInt(string key, int value) => Set(key, "int", JsonValue.Create(value));

    public void SetFloat(string key, float value) => Set(key, "float", JsonValue.Create(value));

    public void SetString(string key, string value) => Set(key, "string", JsonValue.Create(value));

    public void DeleteKey(string key)
    {
        if (values.Remove(key))
        {
            Save();
        }
    }

    public void DeleteAll()
    {
        values.Clear();
        Save();
    }

    public void Save()
    {
        var root = new JsonObject();
        foreach (var (key, node) in values)
        {
            root[key] = node.DeepClone();
        }
        AtomicFile.WriteAllText(path, root.ToJsonString());
    }

    private void Set(string key, string kind, JsonNode value)
    {
        values[key] = new JsonObject { [kind] = value };
        Save();
    }

    private void Load(Logger? log)
    {
        if (!File.Exists(path))
        {
            return;
        }
        try
        {
            if (JsonNode.Parse(File.ReadAllText(path)) is JsonObject root)
            {
                foreach (var (key, node) in root)
                {
                    if (node != null)
                    {
                        values[key] = node.DeepClone();
                    }
                }
            }
        }
        catch (Exception e) when (e is JsonException or IOException)
        {
            log?.Write(LogLevel.Error, string.Create(CultureInfo.InvariantCulture, $"The settings file {path} could not be read and starts empty: {e.Message}"));
        }
    }
}

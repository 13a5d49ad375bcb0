using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Orlo.Engine.Logging;

namespace Orlo.Engine.Storage;

/// <summary>
/// Typed key-value settings persisted as one JSON file. Every change is written through at once
/// (the file is small), so a crash never loses a setting that was already set. A file that cannot
/// be read is kept aside before the first write replaces it; a folder that cannot be written
/// leaves the settings in memory for this run.
/// </summary>
public sealed class KeyValueStore
{
    public const string FileName = "prefs.json";

    // A key twice (at any depth) is a damaged file; left to the node it would throw at first use.
    private static readonly JsonDocumentOptions readOptions = new() { AllowDuplicateProperties = false };

    private readonly Dictionary<string, JsonNode> values = new(StringComparer.Ordinal);
    private readonly string path;
    private readonly DataFolder folder;
    private readonly Logger log;
    private bool writeFailureReported;
    private bool keepFile;

    public KeyValueStore(DataFolder folder, Logger? log = null)
    {
        this.folder = folder;
        this.log = log ?? new Logger();
        path = folder.Combine(FileName);
        Load();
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

    /// <summary>Writes the settings; a folder that cannot be written is reported once and the settings stay in memory.</summary>
    public void Save()
    {
        if (keepFile || !folder.IsWritable)
        {
            return;
        }
        var root = new JsonObject();
        foreach (var (key, node) in values)
        {
            root[key] = node.DeepClone();
        }
        try
        {
            AtomicFile.WriteAllText(path, root.ToJsonString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!writeFailureReported)
            {
                writeFailureReported = true;
                log.Write(LogLevel.Error, $"The settings file {path} could not be written ({e.Message}); settings are kept for this run only.");
            }
        }
    }

    private void Set(string key, string kind, JsonNode value)
    {
        values[key] = new JsonObject { [kind] = value };
        Save();
    }

    private void Load()
    {
        if (!File.Exists(path) && !Directory.Exists(path))
        {
            return;
        }
        try
        {
            if (Directory.Exists(path))
            {
                throw new IOException("the path is a folder, not a file");
            }
            if (JsonNode.Parse(File.ReadAllText(path), documentOptions: readOptions) is not JsonObject root)
            {
                throw new JsonException("the file does not hold one JSON object");
            }
            foreach (var (key, node) in root)
            {
                if (node != null)
                {
                    values[key] = node.DeepClone();
                }
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException or DecoderFallbackException)
        {
            values.Clear();
            log.Write(LogLevel.Error, string.Create(CultureInfo.InvariantCulture, $"The settings file {path} could not be read and starts empty: {e.Message}"));
            KeepAside();
        }
    }

    private void KeepAside()
    {
        try
        {
            DamagedFiles.KeepAside(path, log);
            folder.Notices.Post(StorageNoticeTexts.SETTINGS_KEPT);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // What cannot be moved aside must not be written over either.
            keepFile = true;
            log.Write(LogLevel.Error, $"The settings file {path} could not be kept aside ({e.Message}); settings are kept for this run only.");
        }
    }
}

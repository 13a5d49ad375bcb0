using Orlo.Engine.Storage;

namespace Quorvane;

/// <summary>Ids kept in the engine's key-value store.</summary>
public static class QVLocalData
{
    /// <summary>The text under the key; when missing, a new hyphenated GUID is stored there and returned.</summary>
    public static string GetLocalGuidWithKey(KeyValueStore prefs, string key)
    {
        if (prefs.HasKey(key) && prefs.GetString(key) is { Length: > 0 } existing)
        {
            return existing;
        }
        var created = Guid.NewGuid().ToString("D");
        prefs.SetString(key, created);
        return created;
    }
}

using System.Globalization;
using System.Text.Json;
using Orlo.Utils;

namespace Orlo.Progress;

/// <summary>
/// The stored form of the cache: <see cref="CRMData"/> as one JSON object, encrypted with the file
/// cipher. A file is accepted only whole: every value the game needs must be there and usable, so
/// a damaged file is refused at start-up instead of failing a level later.
/// </summary>
internal static class CRMCacheFile
{
    private const int FIRST_EARLY_LEVEL = 2;
    private const int LAST_EARLY_LEVEL = 10;

    private static readonly JsonSerializerOptions json = new() { IncludeFields = true };

    public static byte[] Write(CRMData cache) => Security.Encrypt(JsonSerializer.Serialize(cache, json));

    /// <summary>The record of a cache file.</summary>
    /// <exception cref="Exception">The file cannot be decrypted, is not the cache's JSON, or a value in it is missing or unusable.</exception>
    public static CRMData Read(byte[] bytes, RemoteValueTable table)
    {
        var text = Security.Decrypt(bytes);
        using (var document = JsonDocument.Parse(text))
        {
            RequireMembers(document.RootElement, table);
        }
        var loaded = JsonSerializer.Deserialize<CRMData>(text, json) ?? throw new JsonException("The cache file holds no record.");
        // Generic reading leaves the template entries as JSON; the template rules want maps.
        var early = loaded.earlyLevelData!;
        foreach (var key in early.Keys.ToList())
        {
            early[key] = ParseMap(early[key]);
        }
        var templates = loaded.levelsTemplate!;
        for (var i = 0; i < templates.Count; i++)
        {
            templates[i] = ParseMap(templates[i]);
        }
        CheckValues(loaded, table);
        return loaded;
    }

    // Members of the booster catalogue and the shop may be absent: those fall back to their built-in records.
    private static void RequireMembers(JsonElement root, RemoteValueTable table)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException("The cache file does not hold an object.");
        }
        foreach (var row in table.Rows.Where(row => row.Owner == RemoteValueOwner.CRM))
        {
            if (!root.TryGetProperty(row.Member, out var value) || value.ValueKind == JsonValueKind.Null)
            {
                throw new InvalidDataException($"The cache lacks \"{row.Member}\".");
            }
        }
    }

    private static void CheckValues(CRMData cache, RemoteValueTable table)
    {
        // A number past the float range reads as infinity, and no rule can use that.
        foreach (var row in table.Rows)
        {
            if (row.CachedIn(cache) is float number && !float.IsFinite(number))
            {
                throw new InvalidDataException($"The cache's \"{row.Member}\" is not a finite number.");
            }
        }
        foreach (var (member, list) in new[] { ("difficultyMods", cache.difficultyMods!), ("baseTimes", cache.baseTimes!), ("basePairs", cache.basePairs!), ("unlockMilestones", cache.unlockMilestones!) })
        {
            if (list.Count == 0)
            {
                throw new InvalidDataException($"The cache's \"{member}\" is empty.");
            }
            foreach (var value in list)
            {
                // Factors are floats, the other lists whole numbers; either throws when the text does not parse.
                float number = member == "difficultyMods" ? RemoteValueText.ToFloat(value) : RemoteValueText.ToInt(value);
                if (!float.IsFinite(number))
                {
                    throw new InvalidDataException($"The cache's \"{member}\" holds {value}.");
                }
            }
        }
        for (var level = FIRST_EARLY_LEVEL; level <= LAST_EARLY_LEVEL; level++)
        {
            CheckTemplate(cache.earlyLevelData!["level_" + level.ToString(CultureInfo.InvariantCulture)], cache);
        }
        if (cache.levelsTemplate!.Count == 0)
        {
            throw new InvalidDataException("The cache holds no level template.");
        }
        foreach (var entry in cache.levelsTemplate)
        {
            CheckTemplate(entry, cache);
        }
        BoosterManager.Catalogue(new[] { cache.booster1, cache.booster2, cache.booster3, cache.booster4 }.OfType<Dictionary<string, object>>());
    }

    private static void CheckTemplate(object entry, CRMData cache)
    {
        var template = new LevelTemplate(entry, cache.basePairs!);
        if (template.pairAmount >= cache.baseTimes!.Count)
        {
            throw new InvalidDataException($"A level template's pair_amount {template.pairAmount} has no base time.");
        }
    }

    private static Dictionary<string, object> ParseMap(object value) => value switch
    {
        Dictionary<string, object> map => map,
        JsonElement { ValueKind: JsonValueKind.Object } element => JsonSerializer.Deserialize<Dictionary<string, object>>(element.GetRawText())!,
        _ => throw new JsonException("A level template entry is not a map."),
    };
}

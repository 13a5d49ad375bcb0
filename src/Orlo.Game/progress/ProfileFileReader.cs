using System.Globalization;
using System.Text.Json;

namespace Orlo.Progress;

/// <summary>
/// Reads the saved profile member by member: a member of the wrong kind or out of its range takes
/// its default and is reported by name, and the rest of the record stands. Members are matched by
/// name: a missing one keeps its default; unknown ones and "HasId" are ignored. Only text that is
/// not one JSON object fails the whole file.
/// </summary>
internal static class ProfileFileReader
{
    // Only read, never changed: the values a member falls back to.
    private static readonly ProfileData defaults = new();

    /// <param name="templateCount">How many level templates there are; a template index past them is out of range.</param>
    /// <param name="reject">Hears each member or entry that took its default, by name.</param>
    /// <exception cref="JsonException">The text is not one JSON object.</exception>
    public static ProfileData Read(string json, int templateCount, Action<string> reject)
    {
        using var document = JsonDocument.Parse(json);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException("The profile is not a JSON object.");
        }
        var data = new ProfileData();
        foreach (var member in document.RootElement.EnumerateObject())
        {
            try
            {
                ProfileDataJson.ReadMember(data, member.Name, member.Value, reject);
            }
            catch (Exception e) when (ProfileDataJson.IsWrongKind(e))
            {
                // A member is only assigned once its value has been read whole, so it still holds its default.
                reject($"{member.Name} takes its default: {e.Message}");
            }
        }
        KeepInRange(data, templateCount, reject);
        return data;
    }

    private static void KeepInRange(ProfileData data, int templateCount, Action<string> reject)
    {
        data.currentLevel = AtLeast(data.currentLevel, 1, defaults.currentLevel, "currentLevel", reject);
        data.adsNumber = AtLeast(data.adsNumber, 0, defaults.adsNumber, "adsNumber", reject);
        if (data.currentLevelTemplate < 0 || data.currentLevelTemplate >= templateCount)
        {
            reject(Text($"currentLevelTemplate {data.currentLevelTemplate} is past the {templateCount} level templates; it takes its default"));
            data.currentLevelTemplate = defaults.currentLevelTemplate;
        }
        data.currentLevelToUnlockPack = AtLeast(data.currentLevelToUnlockPack, 0, defaults.currentLevelToUnlockPack, "currentLevelToUnlockPack", reject);
        data.currentPackMilestone = AtLeast(data.currentPackMilestone, 0, defaults.currentPackMilestone, "currentPackMilestone", reject);
        data.unlockedPacks = AtLeast(data.unlockedPacks, 0, defaults.unlockedPacks, "unlockedPacks", reject);
        data.currentMatchDuration = AtLeast(data.currentMatchDuration, 0f, defaults.currentMatchDuration, "currentMatchDuration", reject);
        data.skillModifier = AtLeast(data.skillModifier, 0f, defaults.skillModifier, "skillModifier", reject);
        data.score = AtLeast(data.score, 0, defaults.score, "score", reject);
        data.lives = AtLeast(data.lives, 0, defaults.lives, "lives", reject);
        data.nextLevelChest = AtLeast(data.nextLevelChest, 0, defaults.nextLevelChest, "nextLevelChest", reject);
        data.nextHundredLevelChest = AtLeast(data.nextHundredLevelChest, 0, defaults.nextHundredLevelChest, "nextHundredLevelChest", reject);
        foreach (var (id, booster) in data.boosterInventory.Where(b => b.Value.amount < 0).ToList())
        {
            reject(Text($"boosterInventory.{id}.amount {booster.amount} is negative; the entry is left out"));
            data.boosterInventory.Remove(id);
        }
        foreach (var (id, property) in data.storeProperties.Where(p => p.Value.amount < 0 || p.Value.nextTime < 0).ToList())
        {
            reject(Text($"storeProperties.{id} holds a negative count ({property.amount}) or time ({property.nextTime}); the entry is left out"));
            data.storeProperties.Remove(id);
        }
        var kept = data.skModHistorical.Where(r => r.level >= 1 && r.result is Result.SUCCESS or Result.FAIL && r.baseValue >= 0f).ToList();
        if (kept.Count != data.skModHistorical.Count)
        {
            reject(Text($"skModHistorical holds {data.skModHistorical.Count - kept.Count} results out of range; they are left out"));
            data.skModHistorical = kept;
        }
    }

    private static int AtLeast(int value, int minimum, int fallback, string name, Action<string> reject)
    {
        if (value >= minimum)
        {
            return value;
        }
        reject(Text($"{name} {value} is below {minimum}; it takes its default {fallback}"));
        return fallback;
    }

    private static float AtLeast(float value, float minimum, float fallback, string name, Action<string> reject)
    {
        if (value >= minimum)
        {
            return value;
        }
        reject(Text($"{name} {value} is below {minimum}; it takes its default {fallback}"));
        return fallback;
    }

    private static string Text(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}

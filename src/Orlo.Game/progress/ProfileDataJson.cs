/*
 * Turns a ProfileData record into JSON text and reads such text back. Write streams the record
 * through a Utf8JsonWriter, while reading goes through ReadMember, one switch on the member's name
 * that the online path here and ProfileFileReader share. The two differ in strictness:
 * ReadOnlineCopy passes no reject action, so a bad entry throws, while the file reader passes one
 * and loses just that map or history entry. Names and value kinds in Write must stay in step with
 * ReadMember, because a name the switch does not know is skipped silently.
 */
using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Orlo.Engine.Logging;

namespace Orlo.Progress;

/// <summary>
/// The stored form of a profile record: one JSON object, members in declaration order, fractions
/// always with a fraction part ("12.0"), protected members as text or null, then "HasId". The same
/// text is the online copy.
/// </summary>
internal static class ProfileDataJson
{
    private static readonly JsonWriterOptions writerOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    /// <summary>
    /// Supplies the fallbacks for the two top-level fractions in Write. It is shared by all calls,
    /// so it must not be changed.
    /// </summary>
    private static readonly ProfileData defaults = new();

    public static string Write(ProfileData data)
    {
        var buffer = new ArrayBufferWriter<byte>(1024);
        // The writer holds bytes back until it is flushed, and disposing it does that. The buffer
        // is therefore read after this block; inside it, the end of the text could still be
        // missing.
        using (var w = new Utf8JsonWriter(buffer, writerOptions))
        {
            w.WriteStartObject();
            w.WriteNumber("currentLevel", data.currentLevel);
            w.WriteNumber("adsNumber", data.adsNumber);
            w.WriteNumber("currentLevelTemplate", data.currentLevelTemplate);
            w.WriteNumber("currentLevelToUnlockPack", data.currentLevelToUnlockPack);
            w.WriteNumber("currentPackMilestone", data.currentPackMilestone);
            w.WriteNumber("unlockedPacks", data.unlockedPacks);
            WriteFraction(w, "currentMatchDuration", data.currentMatchDuration, defaults.currentMatchDuration);
            WriteFraction(w, "skillModifier", data.skillModifier, defaults.skillModifier);
            w.WriteNumber("currentLevelFails", data.currentLevelFails);
            w.WriteNumber("score", data.score);
            w.WriteNumber("lives", data.lives);
            w.WriteStartObject("boosterInventory");
            // Ids become property names, in the order the dictionary yields them. Reading does not
            // depend on that order.
            foreach (var (id, booster) in data.boosterInventory)
            {
                w.WriteStartObject(id);
                w.WriteBoolean("isActive", booster.isActive);
                w.WriteNumber("amount", booster.amount);
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteStartArray("skModHistorical");
            foreach (var result in data.skModHistorical)
            {
                w.WriteStartObject();
                w.WriteNumber("level", result.level);
                // Stored as the enum's number and cast back on reading, so renumbering Result
                // would change the meaning of results already saved.
                w.WriteNumber("result", (int)result.result);
                // A history entry has no default record to fall back on, so a non-finite value is
                // saved as 0, which still passes the file reader's check for baseValue >= 0.
                WriteFraction(w, "baseValue", result.baseValue, 0f);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartObject("storeProperties");
            foreach (var (id, property) in data.storeProperties)
            {
                w.WriteStartObject(id);
                w.WriteNumber("nextTime", property.nextTime);
                w.WriteNumber("amount", property.amount);
                w.WriteEndObject();
            }
            w.WriteEndObject();
            // A null string is written as JSON null, which ProtectedText turns back into null, so
            // an absent value survives the round trip.
            w.WriteString("coins", data.coins);
            w.WriteNumber("nextLevelChest", data.nextLevelChest);
            w.WriteString("nextFreeCoins", data.nextFreeCoins);
            w.WriteString("nextFreeLives", data.nextFreeLives);
            w.WriteString("unlimitedLivesForTime", data.unlimitedLivesForTime);
            w.WriteString("nextLiveTime", data.nextLiveTime);
            w.WriteNumber("nextHundredLevelChest", data.nextHundredLevelChest);
            w.WriteNumber("dataVersion", data.dataVersion);
            w.WriteBoolean("IsFacebookLinked", data.IsFacebookLinked);
            w.WriteBoolean("IsAppleAccountLinked", data.IsAppleAccountLinked);
            w.WriteBoolean("IsGoogleAccountLinked", data.IsGoogleAccountLinked);
            w.WriteBoolean("HasId", data.HasId);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>Fills a record from the online copy; see <see cref="ProfileData(JsonElement, uint)"/>.</summary>
    public static void ReadOnlineCopy(ProfileData data, JsonElement root)
    {
        // Checked before anything is assigned. Without it, TryGetProperty would throw an
        // InvalidOperationException that does not say what was being read.
        RequireObject(root, "online profile");
        // Members that must be present, in the order they are read. currentMatchDuration and
        // dataVersion are neither here nor in the optional reads below, so the record keeps what
        // it held for them even when the copy carries them.
        string[] required =
        [
            "currentLevel", "currentLevelTemplate", "currentLevelToUnlockPack", "currentPackMilestone", "unlockedPacks",
            "skillModifier", "currentLevelFails", "score", "lives", "boosterInventory", "skModHistorical", "coins",
            "nextLevelChest", "nextFreeCoins", "nextFreeLives", "unlimitedLivesForTime", "nextLiveTime",
        ];
        // Members are assigned one at a time with no rollback. If "score" is missing, the seven
        // members before it have already been overwritten when the exception leaves, so the caller
        // must not treat the record as unchanged.
        foreach (var name in required)
        {
            // Asks for presence, not for a value. An explicit null passes here and is judged by
            // ReadMember: empty for a map or the history, null for protected text, an exception
            // for a number.
            if (!root.TryGetProperty(name, out var value))
            {
                throw new JsonException($"The online profile lacks \"{name}\".");
            }
            ReadMember(data, name, value);
        }
        // The copy may hold null for these two times; they become a protected zero. The other
        // protected members stay null if the copy says so.
        data.unlimitedLivesForTime ??= ProfileData.Protect(0);
        data.nextLiveTime ??= ProfileData.Protect(0);
        // Missing and null both keep the record's current count; a value of another kind still
        // throws.
        if (root.TryGetProperty("adsNumber", out var ads) && ads.ValueKind != JsonValueKind.Null)
        {
            data.adsNumber = ads.GetInt32();
        }
        // Each link flag stands on its own: one that is missing or unreadable is false.
        data.IsAppleAccountLinked = OptionalFlag(root, "IsAppleAccountLinked");
        data.IsFacebookLinked = OptionalFlag(root, "IsFacebookLinked");
        data.IsGoogleAccountLinked = OptionalFlag(root, "IsGoogleAccountLinked");
        // Optional, but unlike adsNumber an explicit null is passed on: it empties storeProperties
        // and throws for nextHundredLevelChest.
        foreach (var name in (string[])["storeProperties", "nextHundredLevelChest"])
        {
            if (root.TryGetProperty(name, out var value))
            {
                ReadMember(data, name, value);
            }
        }
    }

    /// <summary>
    /// Reads one member into the record. With <paramref name="reject"/>, an entry of a map or of the
    /// history that cannot be read is left out and reported there; without it, it fails the member.
    /// </summary>
    /// <exception cref="JsonException">The value is not of the member's kind.</exception>
    /// <exception cref="InvalidOperationException">The value is not of the member's kind.</exception>
    /// <exception cref="FormatException">A number is not a whole number of the member's range.</exception>
    internal static void ReadMember(ProfileData data, string name, JsonElement value, Action<string>? reject = null)
    {
        // Names match by exact case, and a repeated name overwrites the earlier value.
        // Whole-number members accept 12 but not 12.0, so they must not be written with
        // WriteFraction. The unsigned ones refuse -1 with a FormatException, which is why the file
        // reader needs no lower bound for them.
        switch (name)
        {
            case "currentLevel": data.currentLevel = value.GetInt32(); break;
            case "adsNumber": data.adsNumber = value.GetInt32(); break;
            case "currentLevelTemplate": data.currentLevelTemplate = value.GetInt32(); break;
            case "currentLevelToUnlockPack": data.currentLevelToUnlockPack = value.GetInt32(); break;
            case "currentPackMilestone": data.currentPackMilestone = value.GetInt32(); break;
            case "unlockedPacks": data.unlockedPacks = value.GetInt32(); break;
            case "currentMatchDuration": data.currentMatchDuration = FiniteNumber(value, name); break;
            case "skillModifier": data.skillModifier = FiniteNumber(value, name); break;
            case "currentLevelFails": data.currentLevelFails = value.GetUInt32(); break;
            case "score": data.score = value.GetInt32(); break;
            case "lives": data.lives = value.GetInt32(); break;
            case "boosterInventory": data.boosterInventory = ReadBoosterInventory(value, reject); break;
            case "skModHistorical": data.skModHistorical = ReadHistory(value, reject); break;
            case "storeProperties": data.storeProperties = ReadStoreProperties(value, reject); break;
            case "coins": data.coins = ProtectedText(value, name); break;
            case "nextLevelChest": data.nextLevelChest = value.GetInt32(); break;
            case "nextFreeCoins": data.nextFreeCoins = ProtectedText(value, name); break;
            case "nextFreeLives": data.nextFreeLives = ProtectedText(value, name); break;
            case "unlimitedLivesForTime": data.unlimitedLivesForTime = ProtectedText(value, name); break;
            case "nextLiveTime": data.nextLiveTime = ProtectedText(value, name); break;
            case "nextHundredLevelChest": data.nextHundredLevelChest = value.GetInt32(); break;
            case "dataVersion": data.dataVersion = value.GetUInt32(); break;
            case "IsFacebookLinked": data.IsFacebookLinked = value.GetBoolean(); break;
            case "IsAppleAccountLinked": data.IsAppleAccountLinked = value.GetBoolean(); break;
            case "IsGoogleAccountLinked": data.IsGoogleAccountLinked = value.GetBoolean(); break;
            default: break; // "HasId" and members this record does not have
        }
    }

    /// <summary>
    /// A missing field reads as false or 0, but a field that is present with the wrong kind, null
    /// included, fails the entry. Negative amounts pass here; ProfileFileReader drops them
    /// afterwards.
    /// </summary>
    private static Dictionary<string, Boosterconfig> ReadBoosterInventory(JsonElement value, Action<string>? reject) =>
        ReadMap(value, "boosterInventory", reject, booster => new Boosterconfig(
            booster.TryGetProperty("isActive", out var active) && active.GetBoolean(),
            booster.TryGetProperty("amount", out var amount) ? amount.GetInt32() : 0));

    private static List<LevelResult> ReadHistory(JsonElement value, Action<string>? reject)
    {
        var history = new List<LevelResult>();
        if (value.ValueKind == JsonValueKind.Null)
        {
            return history;
        }
        // Thrown outside ReadEntry, so a reject action does not catch it: the whole member fails,
        // not one entry.
        if (value.ValueKind != JsonValueKind.Array)
        {
            throw new JsonException("skModHistorical is not an array.");
        }
        var index = 0;
        foreach (var item in value.EnumerateArray())
        {
            // The index advances for unreadable items too, so a report names the position in the
            // stored array, counted from 0, not the position in the resulting list.
            var at = string.Create(CultureInfo.InvariantCulture, $"skModHistorical[{index++}]");
            ReadEntry(at, reject, () =>
            {
                var entry = RequireObject(item, "skModHistorical entry");
                // The three fields are read before Add runs, so a failed entry leaves nothing
                // behind. The cast accepts any integer; the file reader later keeps just SUCCESS
                // and FAIL.
                history.Add(new LevelResult(
                    entry.TryGetProperty("level", out var level) ? level.GetInt32() : 0,
                    entry.TryGetProperty("result", out var result) ? (Result)result.GetInt32() : Result.SUCCESS,
                    entry.TryGetProperty("baseValue", out var baseValue) ? FiniteNumber(baseValue, at + ".baseValue") : 0f));
            });
        }
        return history;
    }

    /// <summary>
    /// nextTime is read as 64 bits and amount as 32, so 3000000000 is accepted for the first and
    /// fails the entry for the second.
    /// </summary>
    private static Dictionary<string, StoreProperty> ReadStoreProperties(JsonElement value, Action<string>? reject) =>
        ReadMap(value, "storeProperties", reject, property => new StoreProperty(
            property.TryGetProperty("nextTime", out var nextTime) ? nextTime.GetInt64() : 0,
            property.TryGetProperty("amount", out var amount) ? amount.GetInt32() : 0));

    /// <summary>An object of id → entry objects; null reads as an empty map.</summary>
    private static Dictionary<string, T> ReadMap<T>(JsonElement value, string name, Action<string>? reject, Func<JsonElement, T> readEntry)
    {
        var map = new Dictionary<string, T>(StringComparer.Ordinal);
        if (value.ValueKind == JsonValueKind.Null)
        {
            return map;
        }
        foreach (var entry in RequireObject(value, name).EnumerateObject())
        {
            // The indexer lets a repeated id replace the earlier entry; Add would throw an
            // ArgumentException, which IsWrongKind does not cover. The entry is read before it is
            // stored, so an unreadable repeat leaves the earlier one in place.
            ReadEntry($"{name}.{entry.Name}", reject, () => map[entry.Name] = readEntry(RequireObject(entry.Value, name + " entry")));
        }
        return map;
    }

    /// <summary>
    /// Runs one entry's read in either of two modes: without reject the exception passes through
    /// and fails the member; with it, a wrong-kind failure is reported under the entry's path and
    /// the caller's loop goes on. Other exceptions pass through in both modes.
    /// </summary>
    private static void ReadEntry(string at, Action<string>? reject, Action read)
    {
        if (reject == null)
        {
            read();
            return;
        }
        try
        {
            read();
        }
        catch (Exception e) when (IsWrongKind(e))
        {
            reject($"{at} is left out: {e.Message}");
        }
    }

    /// <summary>The failures of reading a value of another kind than the member's.</summary>
    internal static bool IsWrongKind(Exception e) => e is JsonException or InvalidOperationException or FormatException;

    /// <summary>A fraction that is a real number: 1e39 would read as infinity and make every later save fail.</summary>
    private static float FiniteNumber(JsonElement value, string name)
    {
        var number = value.GetSingle();
        return float.IsFinite(number) ? number : throw new JsonException($"{name} is not a finite number.");
    }

    /// <summary>
    /// Checks the JSON kind and hands the text on without decoding it. A bare number such as 100 is
    /// refused, so an unprotected value cannot take the member's place.
    /// </summary>
    private static string? ProtectedText(JsonElement value, string name) => value.ValueKind switch
    {
        JsonValueKind.Null => null,
        JsonValueKind.String => value.GetString(),
        _ => throw new JsonException($"{name} is not protected text."),
    };

    /// <summary>
    /// Compares the kind instead of calling GetBoolean, which would throw for null, 1 or "true";
    /// here those give false.
    /// </summary>
    private static bool OptionalFlag(JsonElement root, string name) =>
        root.TryGetProperty(name, out var flag) && flag.ValueKind == JsonValueKind.True;

    /// <summary>
    /// Returns the value it was given, so the check can stand inside an expression. The
    /// JsonException it throws is one that ReadEntry can report.
    /// </summary>
    private static JsonElement RequireObject(JsonElement value, string what) =>
        value.ValueKind == JsonValueKind.Object ? value : throw new JsonException($"The {what} is not a JSON object.");

    /// <summary>
    /// Writes a float so that its text shows it is a fraction. The fallback is not checked again,
    /// so it must itself be finite.
    /// </summary>
    private static void WriteFraction(Utf8JsonWriter w, string name, float value, float fallback)
    {
        if (!float.IsFinite(value))
        {
            // JSON has no infinity: writing one would throw and no save would ever succeed again.
            Log.Error($"[PlayerProfile] {name} is not a finite number; it is saved as {fallback.ToString(CultureInfo.InvariantCulture)}.");
            value = fallback;
        }
        // "R" gives text that parses back to the same float, and the invariant culture keeps the
        // decimal separator a point whatever the device's language.
        var text = value.ToString("R", CultureInfo.InvariantCulture);
        // 12 gives "12" and becomes "12.0"; 0.5 already has a point; 1E+20 has an exponent and
        // must stay as it is, since "1E+20.0" is not a JSON number.
        if (text.AsSpan().IndexOfAny('.', 'E') < 0)
        {
            text += ".0";
        }
        w.WritePropertyName(name);
        // WriteNumber would drop the added ".0", so the text goes out raw. The property name has
        // to be written first.
        w.WriteRawValue(text);
    }
}

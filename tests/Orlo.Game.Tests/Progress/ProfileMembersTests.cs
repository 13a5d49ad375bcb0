/*
 * Checks that damage to one member of the saved profile costs only that member, and that values or
 * folders which cannot be written do not stop the game. The damage cases edit a complete record as
 * a JSON tree, encrypt it, start the game on it and compare the result as text with an equally
 * edited expectation. The remaining tests put non-finite numbers into the live record and run the
 * game on a read-only folder.
 */
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Orlo.Engine.Logging;
using Orlo.Engine.Storage;
using Orlo.Progress;
using Orlo.Utils;

namespace Orlo.Game.Tests.Progress;

public sealed class ProfileMembersTests
{
    /// <summary>
    /// The default encoder writes characters such as + as escapes. The comparisons below are on
    /// exact text, so this side must leave them as ProfileDataJson.Write does.
    /// </summary>
    private static readonly JsonSerializerOptions relaxed = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>
    /// A row holds a description, the start of the name the warning must give, the damage, and the
    /// edit that turns the full record into the expected one. A damaged plain member takes its
    /// default, while a damaged entry of a list or dictionary is removed and its neighbours stay.
    /// JsonNode.Parse is used where the spelling matters: the double 9.0 would be written as 9 and
    /// be a valid whole number. 1e39 fits a double but exceeds the largest float, about 3.4e38.
    /// </summary>
    public static TheoryData<string, string, Action<JsonObject>, Action<JsonObject, JsonObject>> DamagedMembers => new()
    {
        { "a whole number written as a fraction", "currentLevel", f => f["currentLevel"] = JsonNode.Parse("9.0"), Default("currentLevel") },
        { "a null whole number", "lives", f => f["lives"] = null, Default("lives") },
        { "text for a number", "score", f => f["score"] = "many", Default("score") },
        { "a flag written as a number", "IsFacebookLinked", f => f["IsFacebookLinked"] = 1, Default("IsFacebookLinked") },
        { "a level below 1", "currentLevel", f => f["currentLevel"] = 0, Default("currentLevel") },
        { "a template index past the list", "currentLevelTemplate", f => f["currentLevelTemplate"] = 30, Default("currentLevelTemplate") },
        { "a negative template index", "currentLevelTemplate", f => f["currentLevelTemplate"] = -1, Default("currentLevelTemplate") },
        { "a negative score", "score", f => f["score"] = -5, Default("score") },
        { "a negative ad counter", "adsNumber", f => f["adsNumber"] = -1, Default("adsNumber") },
        { "negative lives", "lives", f => f["lives"] = -2, Default("lives") },
        { "a negative fail count", "currentLevelFails", f => f["currentLevelFails"] = -1, Default("currentLevelFails") },
        { "a fraction past the largest float", "skillModifier", f => f["skillModifier"] = JsonNode.Parse("1e39"), Default("skillModifier") },
        { "a negative clock", "currentMatchDuration", f => f["currentMatchDuration"] = -3.5, Default("currentMatchDuration") },
        { "protected text as a number", "coins", f => f["coins"] = 12, Default("coins") },
        { "a booster with a negative amount", "boosterInventory.booster_2", f => f["boosterInventory"]!["booster_2"]!["amount"] = -3, (e, _) => e["boosterInventory"]!.AsObject().Remove("booster_2") },
        { "a booster amount written as a fraction", "boosterInventory.booster_3", f => f["boosterInventory"]!["booster_3"]!["amount"] = JsonNode.Parse("2.5"), (e, _) => e["boosterInventory"]!.AsObject().Remove("booster_3") },
        { "a result past the largest float", "skModHistorical[1]", f => f["skModHistorical"]![1]!["baseValue"] = JsonNode.Parse("1e39"), (e, _) => e["skModHistorical"]!.AsArray().RemoveAt(1) },
        { "a result of no kind", "skModHistorical", f => f["skModHistorical"]![2]!["result"] = 7, (e, _) => e["skModHistorical"]!.AsArray().RemoveAt(2) },
        { "a shop counter below 0", "storeProperties.lives_free", f => f["storeProperties"]!["lives_free"]!["amount"] = -1, (e, _) => e["storeProperties"]!.AsObject().Remove("lives_free") },
        { "an inventory that is a list", "boosterInventory", f => f["boosterInventory"] = new JsonArray(1, 2), Default("boosterInventory") },
    };

    [Theory]
    [MemberData(nameof(DamagedMembers))]
    public void A_damaged_member_takes_its_default_and_is_logged_by_name_while_the_rest_stands(string kind, string name, Action<JsonObject> damage, Action<JsonObject, JsonObject> expect)
    {
        var full = JsonNode.Parse(ProfileDataJson.Write(ProgressKit.FullRecord()))!.AsObject();
        var defaults = JsonNode.Parse(ProfileDataJson.Write(new ProfileData()))!.AsObject();
        // Cloned so that damage and expectation start from the same full record without touching
        // each other.
        var damaged = full.DeepClone().AsObject();
        damage(damaged);
        var expected = full.DeepClone().AsObject();
        expect(expected, defaults);
        var stored = Security.Encrypt(damaged.ToJsonString(relaxed));
        var started = ProgressKit.StartedWithProfile(stored);
        using var host = started.Host;
        using var log = started.Log;

        var loaded = PlayerProfile.Instance.Data;

        // Comparing the whole text also proves that the undamaged members are unchanged, the
        // version included.
        Assert.Equal(expected.ToJsonString(relaxed), ProfileDataJson.Write(loaded));
        Assert.True(log.Entries.Any(e => e.Level == LogLevel.Warning && e.Message.StartsWith("[PlayerProfile] " + name, StringComparison.Ordinal)), kind);
        // The damaged bytes are kept exactly as found in a single copy, so nothing is lost by the
        // repair.
        Assert.Equal(stored, File.ReadAllBytes(Assert.Single(DamagedFiles.CopiesOf(ProgressKit.ProfilePath))));
        // The profile file itself already holds the repaired record, although the test has not
        // called Save.
        Assert.Equal(expected.ToJsonString(relaxed), ProgressKit.DecryptFile(ProgressKit.ProfilePath));
        // The repair is a matter for the log only; no storage notice is raised.
        Assert.Empty(host.Context.DataFolder.Notices.All);
    }

    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NaN)]
    public void A_non_finite_number_never_reaches_the_writer_and_saving_goes_on(float value)
    {
        using var host = ProgressKit.StartedHost();
        using var log = host.Context.Log.Capture();
        var profile = PlayerProfile.Instance;
        // JSON has no form for infinity or NaN and the platform's writer throws on them, so one
        // such value could otherwise block every later save.
        profile.Data.skillModifier = value;
        profile.Data.skModHistorical.Add(new LevelResult(4, Result.SUCCESS, value));
        profile.Data.currentLevel = 6;

        profile.Save(false);
        // Changed after saving, so that the 6 found below can only come from the file.
        profile.Data.currentLevel = 1;
        profile.Load();

        // The substitutes differ: the modifier becomes its neutral 1, the history entry 0.
        Assert.Equal((6, 1f, 0f), (profile.CurrentLevel, profile.SkillModifier, profile.Data.skModHistorical[0].baseValue));
        Assert.True(log.Contains("skillModifier is not a finite number", LogLevel.Error));
    }

    [Fact]
    public void A_read_only_data_folder_lets_the_game_play_warns_once_and_keeps_the_file()
    {
        var folder = Path.Combine(Path.GetTempPath(), "orlo-tests", Guid.NewGuid().ToString("N"));
        // The folder must still be writable here to get a file worth protecting; the host is
        // closed before the bytes are read.
        using (ProgressKit.StartedHost(folder))
        {
            PlayerProfile.Instance.Data.currentLevel = 4;
            PlayerProfile.Instance.Save(false);
        }
        var saved = File.ReadAllBytes(Path.Combine(folder, PlayerProfile.filename));
        // Declared before the host and therefore disposed after it, which keeps the folder
        // read-only until the host has shut down.
        using var readOnly = new Engine.Tests.Storage.ReadOnlyFolder(folder);
        using var host = ProgressKit.StartedHost(folder);

        var profile = PlayerProfile.Instance;
        profile.HandleLevelCompleted(50f);
        profile.Save(true);
        // Two failing saves, of both kinds, must add up to a single notice.
        profile.Save(false);
        host.Step(3);

        // Progress goes on in memory, from level 4 to 5, while the file keeps its old bytes.
        Assert.Equal(5, profile.CurrentLevel);
        Assert.Equal(saved, File.ReadAllBytes(ProgressKit.ProfilePath));
        Assert.Equal([StorageNoticeTexts.NOT_SAVED], host.Context.DataFolder.Notices.All);
        Assert.Empty(host.Context.UnhandledExceptions);
    }

    /// <summary>
    /// The clone is necessary because a JsonNode can have only one parent; assigning the node of
    /// the defaults tree directly would throw. A JSON null appears as a C# null, hence the
    /// conditional call.
    /// </summary>
    private static Action<JsonObject, JsonObject> Default(string name) => (expected, defaults) => expected[name] = defaults[name]?.DeepClone();
}

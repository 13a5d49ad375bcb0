/*
 * Checks the profile file as a whole: its encrypted form, the order and spelling of its members,
 * and how loading deals with missing, unknown or unreadable content. The tests save through
 * PlayerProfile and inspect the decrypted text, or write their own bytes to
 * ProgressKit.ProfilePath and call Load. Loading also fills SkillModPool, and a failed load leaves
 * a default record with which the game can go on and save.
 */
using System.Text.Json;
using Orlo.Engine.Logging;
using Orlo.Engine.Storage;
using Orlo.Progress;
using Orlo.Utils;

namespace Orlo.Game.Tests.Progress;

public sealed class ProfileStorageTests
{
    /// <summary>
    /// Compared as a sequence, so adding, removing or moving a stored member in the writer means
    /// changing this list as well.
    /// </summary>
    private static readonly string[] STORED_ORDER =
    [
        "currentLevel", "adsNumber", "currentLevelTemplate", "currentLevelToUnlockPack", "currentPackMilestone", "unlockedPacks",
        "currentMatchDuration", "skillModifier", "currentLevelFails", "score", "lives", "boosterInventory", "skModHistorical",
        "storeProperties", "coins", "nextLevelChest", "nextFreeCoins", "nextFreeLives", "unlimitedLivesForTime", "nextLiveTime",
        "nextHundredLevelChest", "dataVersion", "IsFacebookLinked", "IsAppleAccountLinked", "IsGoogleAccountLinked", "HasId",
    ];

    [Fact]
    public void A_saved_profile_loads_back_equal_member_for_member_after_a_restart()
    {
        var folder = ScratchFolder.NewPath();
        var record = ProgressKit.FullRecord();
        string written;
        using (ProgressKit.Host(folder))
        {
            PlayerProfile.Instance.Data = record;
            // Both flags are set only to show that they are not stored: after the restart they are
            // false again.
            record.uploadBaseData = true;
            record.replaceData = true;
            PlayerProfile.Instance.Save(updateLocalVersion: true);
            // Taken after saving, because the save raises the version from 12 to 13 and the loaded
            // record must match that state.
            written = ProfileDataJson.Write(record);
        }

        using var restarted = ProgressKit.Host(folder);
        var loaded = PlayerProfile.Instance.Data;
        // Rules out that the record assigned before the restart is simply still in use, which
        // would make the comparisons meaningless.
        Assert.NotSame(record, loaded);
        Assert.Equal(written, ProfileDataJson.Write(loaded));
        Assert.Equal(13u, loaded.dataVersion);
        Assert.Equal((4321, 1_767_300_000_000L, 1_767_200_000_000L), (loaded.Currency, loaded.UnlimitedLivesForTime, loaded.NextLiveTime));
        Assert.Equal(record.skModHistorical, SkillModPool.Instance.Historical);
        Assert.Equal(record.storeProperties.Select(p => (p.Key, p.Value.nextTime, p.Value.amount)), loaded.storeProperties.Select(p => (p.Key, p.Value.nextTime, p.Value.amount)));
        Assert.False(loaded.uploadBaseData || loaded.replaceData);
    }

    [Fact]
    public void The_file_is_encrypted_json_in_the_stored_order_and_value_forms()
    {
        using var host = ProgressKit.Host();
        // HasId is derived from this preference. The file gets only the true or false, while the
        // identifier itself must not appear in it.
        PlayerPrefs.SetString(ProfileData.ProfileIdKey, "A1B2");
        PlayerProfile.Instance.Save(false);

        Assert.DoesNotContain("currentLevel"u8.ToArray(), File.ReadAllBytes(ProgressKit.ProfilePath));
        var json = ProgressKit.DecryptFile(ProgressKit.ProfilePath);
        using var document = JsonDocument.Parse(json);
        Assert.Equal(STORED_ORDER, document.RootElement.EnumerateObject().Select(p => p.Name));
        // Floats keep a decimal part even when whole, 12.0 rather than 12, and unset times are
        // written as null instead of being left out.
        Assert.Contains("\"currentMatchDuration\":12.0,\"skillModifier\":1.0,", json);
        Assert.Contains("\"nextFreeCoins\":null,\"nextFreeLives\":null,", json);
        Assert.Contains("\"HasId\":true}", json);
        // Coins are protected a second time inside the encrypted file: the member is text that
        // must be decrypted to give the number.
        Assert.Equal("0", Security.DecryptString(document.RootElement.GetProperty("coins").GetString()!));
        Assert.DoesNotContain("A1B2", json);
        Assert.DoesNotContain("uploadBaseData", json);
    }

    [Fact]
    public void Reading_matches_members_by_name_keeps_defaults_and_ignores_unknown_members_and_HasId()
    {
        using var host = ProgressKit.Host();
        // HasId comes first here although it is stored last, which shows that reading goes by
        // name. The unknown member holds an array, so the reader has to skip a nested value.
        File.WriteAllBytes(ProgressKit.ProfilePath, Security.Encrypt("{\"HasId\":true,\"lives\":2,\"futureMember\":[1],\"currentLevel\":7}"));

        PlayerProfile.Instance.Load();

        Assert.Equal((7, 2, 5, 0), (PlayerProfile.Instance.CurrentLevel, PlayerProfile.Instance.Lives, PlayerProfile.Instance.NextLevelChest, PlayerProfile.Instance.Coins));
        // The true in the file is ignored, since no identifier is stored on this host.
        Assert.False(PlayerProfile.Instance.Data.HasId);
    }

    [Fact]
    public void A_new_installation_logs_the_missing_file_keeps_defaults_and_the_first_save_creates_it()
    {
        using var host = ProgressKit.Host();
        using var log = host.Context.Log.Capture();

        PlayerProfile.Instance.Load();

        // A missing file is normal on a first start, so it is a warning and not an error.
        Assert.True(log.Contains("There is no saved profile", LogLevel.Warning));
        Assert.Equal(1, PlayerProfile.Instance.CurrentLevel);
        // Loading alone must not create the file.
        Assert.False(PlayerProfile.Instance.ExistSaveFile());
        PlayerProfile.Instance.Save(false);
        Assert.True(PlayerProfile.Instance.ExistSaveFile());
    }

    /// <summary>
    /// The contents are functions, so encryption runs inside the test, once its host is open. The
    /// garbage is a fixed sequence, the same in each run: index 0 gives 11 and index 7 gives 270,
    /// cut to the byte 14. The last two rows decrypt properly and fail only afterwards, as text
    /// that is not JSON and as JSON that is not an object.
    /// </summary>
    public static TheoryData<string, Func<byte[]>> UnreadableFiles => new()
    {
        { "truncated", () => Security.Encrypt(ProfileDataJson.Write(ProgressKit.FullRecord()))[..100] },
        { "garbage", () => [.. Enumerable.Range(0, 256).Select(i => (byte)(i * 37 + 11))] },
        { "empty", () => [] },
        { "not JSON", () => Security.Encrypt("player profile") },
        { "not an object", () => Security.Encrypt("[1,2,3]") },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_file_is_logged_and_the_game_starts_on_defaults(string kind, Func<byte[]> content)
    {
        using var host = ProgressKit.StartedHost();
        // Written after the start, so the explicit Load below is what meets the bad content.
        File.WriteAllBytes(ProgressKit.ProfilePath, content());
        using var log = host.Context.Log.Capture();
        var profile = PlayerProfile.Instance;

        profile.Load();

        Assert.True(log.Contains("[PlayerProfile] The saved profile could not be loaded", LogLevel.Error), kind);
        Assert.Equal((1, 5, 0), (profile.CurrentLevel, profile.Lives, profile.Coins));
        // Plays on from the defaults and saves over the unreadable file; the level 2 read back
        // proves that the profile works again.
        profile.HandleLevelCompleted(100f);
        profile.Save(false);
        profile.Load();
        Assert.Equal(2, profile.CurrentLevel);
    }

    [Fact]
    public void A_file_of_another_key_reports_the_cipher_error()
    {
        using var host = ProgressKit.Host();
        var (key, iv) = ProgressKit.OtherCipher();
        File.WriteAllBytes(ProgressKit.ProfilePath, Security.EncryptStringToBytes("{\"currentLevel\":40}", key, iv));
        using var log = host.Context.Log.Capture();

        PlayerProfile.Instance.Load();

        // The cipher's own message has to reach the log, so that a wrong key can be told from
        // other load failures.
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Padding is invalid", StringComparison.Ordinal));
        Assert.Equal(1, PlayerProfile.Instance.CurrentLevel);
    }
}

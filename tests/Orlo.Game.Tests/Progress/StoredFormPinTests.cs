/*
 * Guards the compatibility of saved profiles in two layers: the cipher and the JSON inside it. A
 * fixed ciphertext is decrypted, encrypted again and loaded through a real start. A fixture file
 * with a full profile is compared with what ProfileDataJson writes and what ProfileFileReader
 * reads. PinnedRecord supplies the matching object for both fixture tests, so a change to it or to
 * ProgressKit.FullRecord needs the same change in the fixture.
 */
using Orlo.Progress;
using Orlo.Utils;

namespace Orlo.Game.Tests.Progress;

/// <summary>
/// Pins what players already have on disk: a profile encrypted once with openssl and the build's
/// key and IV, and the stored form of a full profile written out by hand.
/// </summary>
public sealed class StoredFormPinTests
{
    // printf '%s' "$KNOWN_JSON" | openssl enc -aes-256-cbc -K <key hex> -iv <IV hex> -nosalt | base64
    private const string KNOWN_JSON = "{\"currentLevel\":12,\"score\":340,\"lives\":2,\"boosterInventory\":{\"booster_1\":{\"isActive\":true,\"amount\":3}},\"dataVersion\":7}";
    /// <summary>
    /// Must stay independent of Security. If it were regenerated with Security.Encrypt, the test
    /// would only compare the code with itself and a changed key or IV would go unnoticed.
    /// </summary>
    private const string KNOWN_CIPHERTEXT =
        "GQsPkKNxi85P1vIS5d+wvsGgpWWNr6UqUufEgEqpoGMt/rqPqlnT7nuzIv+oeYAREHRqbRXgnVQHWuQvbuQ+J3rvV6zNW+3RLhB964KJg0bm7is2Hf0VybkWhFrzZbRfTiSBhWuFwMWTfOpw4MUb5esE20wUKkvdT/+BV2U5fZo=";

    /// <summary>
    /// Read from the test's output folder, so the file has to be copied there by the build. Trim
    /// removes a trailing line break, which would otherwise break the exact comparison with the
    /// writer's text.
    /// </summary>
    private static string FullProfileFixture => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Progress", "Fixtures", "full-profile.json")).Trim();

    [Fact]
    public void A_profile_encrypted_with_the_products_key_and_IV_loads_as_the_known_record()
    {
        Assert.Equal(KNOWN_JSON, Security.Decrypt(Convert.FromBase64String(KNOWN_CIPHERTEXT)));
        // Comparing the bytes in this direction as well shows that new saves keep the same key, IV
        // and format, not merely that old ones can be read.
        Assert.Equal(Convert.FromBase64String(KNOWN_CIPHERTEXT), Security.Encrypt(KNOWN_JSON));

        // The file is put in place before the game starts, so the profile goes through the normal
        // loading path. The JSON names only five members, so the load must also cope with the
        // others being absent.
        var started = ProgressKit.StartedWithProfile(Convert.FromBase64String(KNOWN_CIPHERTEXT));
        using var host = started.Host;
        using var log = started.Log;
        var profile = PlayerProfile.Instance;

        Assert.Equal((12, 340, 2, 7u), (profile.CurrentLevel, profile.Score, profile.Lives, profile.Data.dataVersion));
        Assert.Equal(new Boosterconfig(true, 3), Assert.Single(profile.BoosterInventory).Value);
    }

    [Fact]
    public void The_writer_writes_a_full_profile_exactly_as_the_hand_written_stored_form()
    {
        using var host = ProgressKit.Host();
        // An exact text comparison: member names, their order and number formatting all count.
        Assert.Equal(FullProfileFixture, ProfileDataJson.Write(PinnedRecord()));
    }

    [Fact]
    public void The_reader_reads_the_hand_written_stored_form_member_for_member()
    {
        using var host = ProgressKit.Host();
        var rejected = new List<string>();

        // The callback collects whatever the reader rejects. The list has to stay empty, otherwise
        // a rejected member could go unnoticed behind a matching default.
        var read = ProfileFileReader.Read(FullProfileFixture, 30, rejected.Add);

        Assert.Empty(rejected);
        var pinned = PinnedRecord();
        Assert.Equal(
            (pinned.currentLevel, pinned.adsNumber, pinned.currentLevelTemplate, pinned.currentLevelToUnlockPack, pinned.currentPackMilestone, pinned.unlockedPacks, pinned.currentMatchDuration, pinned.skillModifier),
            (read.currentLevel, read.adsNumber, read.currentLevelTemplate, read.currentLevelToUnlockPack, read.currentPackMilestone, read.unlockedPacks, read.currentMatchDuration, read.skillModifier));
        Assert.Equal(
            (pinned.currentLevelFails, pinned.score, pinned.lives, pinned.nextLevelChest, pinned.nextHundredLevelChest, pinned.dataVersion, pinned.IsFacebookLinked, pinned.IsAppleAccountLinked, pinned.IsGoogleAccountLinked),
            (read.currentLevelFails, read.score, read.lives, read.nextLevelChest, read.nextHundredLevelChest, read.dataVersion, read.IsFacebookLinked, read.IsAppleAccountLinked, read.IsGoogleAccountLinked));
        Assert.Equal(pinned.boosterInventory, read.boosterInventory);
        Assert.Equal(pinned.skModHistorical, read.skModHistorical);
        // Compares the two fields of each store entry instead of the objects, so the check does
        // not depend on how StoreProperty defines equality. The order of the entries counts as
        // well.
        Assert.Equal(pinned.storeProperties.Select(p => (p.Key, p.Value.nextTime, p.Value.amount)), read.storeProperties.Select(p => (p.Key, p.Value.nextTime, p.Value.amount)));
        // nextFreeCoins is stored in protected form and has to be decrypted before it can be
        // compared with "5". FullRecord leaves nextFreeLives unset, so it must read back as null.
        Assert.Equal((4321, 1_767_300_000_000L, 1_767_200_000_000L, "5", (string?)null), (read.Currency, read.UnlimitedLivesForTime, read.NextLiveTime, Security.DecryptString(read.nextFreeCoins!), read.nextFreeLives));
    }

    /// <summary>The full record, with a short history whose fractions print exactly.</summary>
    private static ProfileData PinnedRecord()
    {
        var record = ProgressKit.FullRecord();
        record.skModHistorical.Clear();
        // Replaces the ten generated results. Their steps of 0.05 mostly have no exact binary
        // form, while 1.25, 0.75 and 12 do.
        record.skModHistorical.AddRange([new LevelResult(34, Result.FAIL, 1.25f), new LevelResult(35, Result.SUCCESS, 0.75f), new LevelResult(36, Result.SUCCESS, 12f)]);
        return record;
    }
}

/*
 * Feeds broken cache files to the start and checks the whole recovery: defaults in force, one
 * error logged, the file kept byte for byte beside its old place, and a notice for the player.
 * DamagedFiles lists chosen kinds of damage, each made from the one valid text, while Mutated
 * produces random damage for a long run against a single host. Two further tests fix the limits: a
 * later save must not touch the kept copy, and a readable file must not be set aside.
 */
using Orlo.Engine.Logging;
using Orlo.Engine.Storage;
using Orlo.Gameplay.Core;
using Orlo.Progress;
using Orlo.Utils;

namespace Orlo.Game.Tests.Progress;

/// <summary>A remote-values cache that cannot be read never stops the start and never leaves the values at 0.</summary>
public sealed class CacheRecoveryTests
{
    /// <summary>
    /// Its values differ from the defaults (maxLives is 7 here and 5 by default), so a getter shows
    /// at once whether the file or the defaults are in force.
    /// </summary>
    private const string VALID = CacheFileTests.HAND_WRITTEN_CACHE;
    private const int MUTATIONS = 2000;

    /// <summary>
    /// The rows cover the layers a load passes through: the cipher, the JSON syntax, the kind and
    /// range of a value, and rules between members. For instance 1e39 is valid JSON but lies beyond
    /// the largest float, about 3.4e38, and three base times cannot serve four base pairs. The "no
    /// templates" row searches for a line feed before skModScaler, so this source has to keep LF
    /// line ends.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles()
    {
        var (key, iv) = ProgressKit.OtherCipher();
        // Dropping the last 7 bytes leaves a length that no longer ends on a cipher block, so this
        // row fails in decryption, before any JSON is seen.
        var whole = Security.Encrypt(VALID);
        return new()
        {
            { "empty", [] },
            { "cut mid-block", whole[..^7] },
            { "cut text", Security.Encrypt(VALID[..(VALID.Length / 2)]) },
            { "not encrypted", System.Text.Encoding.UTF8.GetBytes(VALID) },
            { "another key", Security.EncryptStringToBytes(VALID, key, iv) },
            { "broken literal", Damaged("\"enableAds\":false", "\"enableAds\":fals") },
            { "wrong kind", Damaged("\"maxLives\":7", "\"maxLives\":\"seven\"") },
            { "number out of range", Damaged("\"timeToUnlockNewlife\":25", "\"timeToUnlockNewlife\":1e39") },
            { "factor out of range", Damaged("\"difficultyMods\":[1,1.4", "\"difficultyMods\":[1e39,1.4") },
            { "member missing", Damaged("\"maxLives\":7,", "") },
            { "list empty", Damaged("\"unlockMilestones\":[4,9,15,22,30]", "\"unlockMilestones\":[]") },
            { "booster entry missing a member", Damaged(",\"initialAmount\":1}", "}") },
            { "template entry not a map", Damaged("{\"diff\":5,\"props\":70,\"pair_amount\":0,\"prop_type\":112,\"time_forced\":-1}", "3") },
            { "template entry missing a key", Damaged("\"diff\":5,", "") },
            { "base times shorter than the pairs", Damaged("\"baseTimes\":[200,400,800,100]", "\"baseTimes\":[200,400,800]") },
            { "template past the base pairs", Damaged("\"pair_amount\":0,\"prop_type\":112", "\"pair_amount\":4,\"prop_type\":112") },
            { "no templates", Damaged(VALID[VALID.IndexOf("\"levelsTemplate\":[", StringComparison.Ordinal)..(VALID.IndexOf("],\n\"skModScaler", StringComparison.Ordinal) + 1)], "\"levelsTemplate\":[]") },
            { "two boosters with one id", Damaged("\"skuId\":\"booster_2\"", "\"skuId\":\"booster_1\"") },
            { "early level missing", Damaged("\"level_5\"", "\"level_55\"") },
            { "no object", Security.Encrypt("null") },
        };

        static byte[] Damaged(string part, string replacement)
        {
            // Replace returns the text unchanged when nothing matches, so without this check an
            // edit of the fixture could turn a row into an undamaged file.
            Assert.Contains(part, VALID);
            return Security.Encrypt(VALID.Replace(part, replacement, StringComparison.Ordinal));
        }
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_cache_is_kept_aside_and_the_start_goes_on_with_the_defaults(string damage, byte[] file)
    {
        // The damaged file is laid down before the host is created on the folder, as it would be
        // found at a real start.
        var folder = ScratchFolder.NewPath();
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, CRM.filename);
        File.WriteAllBytes(path, file);
        using var host = ProgressKit.Host(folder);
        // Capturing starts before the load, or the error it logs would be missed.
        using var log = host.Context.Log.Capture();

        Orlo.OrloGame.LoadOfflineState(GameServices.Current);

        var crm = CRM.Instance;
        // The file holds 7, 25, 900 and 8 for these four, apart from the row that damages the
        // value itself, so a half-applied file would show up here.
        Assert.True((5, 30f, 1000, 9) == (crm.GetMaxLives(), crm.GetTimeToUnlockNewLife(), crm.StarsToOpenChest, crm.ToyPackUnlockNumber), damage);
        // Default template 0 has diff 4 and pair_amount 0, which gives 0.85 * 216 = 183.6.
        Assert.Equal(183.6f, crm.GetBaseTimeForLevel(11, 0, 1f), 0.0005f);
        Assert.Equal(new BoosterData("CollectsAPair", 1, 90f, 3, 1f, 3), BoosterManager.Instance.GetBooster(GameConstants.PAIR));
        var error = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.StartsWith("[CRM] The cached remote values could not be loaded", error.Message);
        // Exactly one copy may exist, and the error has to name it, so that the log leads to the
        // kept file.
        var kept = Assert.Single(Engine.Storage.DamagedFiles.CopiesOf(path));
        Assert.Contains(Path.GetFileName(kept), error.Message);
        Assert.Equal(file, File.ReadAllBytes(kept));
        Assert.Equal([StorageNoticeTexts.CACHE_KEPT], host.Context.DataFolder.Notices.All);
    }

    /// <summary>
    /// Runs two starts on one folder. The first sets the three bytes aside and saves the defaults;
    /// the second must read that save without a notice or a second copy.
    /// </summary>
    [Fact]
    public void The_next_save_writes_a_fresh_cache_and_leaves_the_kept_copy_alone()
    {
        var folder = ScratchFolder.NewPath();
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, CRM.filename), [1, 2, 3]);
        // The block disposes the first host before another one opens the same folder.
        using (ProgressKit.OfflineStartedHost(folder))
        {
            CRM.Instance.Save();
        }

        using var restarted = ProgressKit.OfflineStartedHost(folder);

        Assert.Empty(restarted.Context.DataFolder.Notices.All);
        Assert.Equal(5, CRM.Instance.GetMaxLives());
        var kept = Assert.Single(Engine.Storage.DamagedFiles.CopiesOf(ProgressKit.CachePath));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(kept));
    }

    /// <summary>
    /// The counterpart of the damage tests: without it, a loader that rejected every file would
    /// still pass them.
    /// </summary>
    [Fact]
    public void A_readable_cache_is_neither_kept_aside_nor_noticed()
    {
        var folder = ScratchFolder.NewPath();
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, CRM.filename), Security.Encrypt(VALID));
        using var host = ProgressKit.OfflineStartedHost(folder);

        Assert.Equal(7, CRM.Instance.GetMaxLives());
        Assert.Empty(host.Context.DataFolder.Notices.All);
        Assert.Empty(Engine.Storage.DamagedFiles.CopiesOf(ProgressKit.CachePath));
    }

    /// <summary>
    /// The fixed seed makes each run produce the same files in the same order, so a failing round
    /// can be repeated. Load never writes an accepted file back and moves a rejected one away, so
    /// whether the path still exists tells the two outcomes apart.
    /// </summary>
    [Fact]
    public void Thousands_of_mutated_caches_never_stop_the_start_and_none_is_dropped_unnoticed()
    {
        using var host = ProgressKit.Host();
        var crm = CRM.Instance;
        var random = new Random(20261225);
        var (accepted, rejected) = (0, 0);

        for (var i = 0; i < MUTATIONS; i++)
        {
            var file = Mutated(random);
            File.WriteAllBytes(ProgressKit.CachePath, file);

            crm.Load();
            BoosterManager.Instance.LoadFromCache();

            // A rejected file leaves its place empty and stands whole as the newest kept copy.
            if (File.Exists(ProgressKit.CachePath))
            {
                accepted++;
                Assert.Equal(file, File.ReadAllBytes(ProgressKit.CachePath));
            }
            else
            {
                rejected++;
                // The host is shared by the rounds and copies pile up, so only the last one
                // belongs to this round.
                Assert.Equal(file, File.ReadAllBytes(Engine.Storage.DamagedFiles.CopiesOf(ProgressKit.CachePath)[^1]));
                Assert.Contains(StorageNoticeTexts.CACHE_KEPT, host.Context.DataFolder.Notices.All);
            }
            // Whatever was read, every level can be built and timed, and the catalogue is whole.
            Assert.Equal(4, BoosterManager.Instance.BoosterData!.Count);
            for (var template = 0; template < crm.LevelTemplateCount; template++)
            {
                // Each pass asks for the same level 11 with another template, so the template
                // state is reset first; the reset after the loop leaves the next file a clean
                // start.
                crm.ResetLevelTemplate();
                Assert.True(float.IsFinite(crm.GetBaseTimeForLevel(11, template, 1f)));
            }
            crm.ResetLevelTemplate();
        }

        Assert.Equal(MUTATIONS, accepted + rejected);
        // Both roads are taken often: files that still read, and files kept aside.
        Assert.True(accepted >= MUTATIONS / 20 && rejected >= MUTATIONS / 2, $"{accepted} accepted, {rejected} rejected");
    }

    /// <summary>The hand-written cache, damaged in one of the ways a disk, a kill or a hand can damage it.</summary>
    private static byte[] Mutated(Random random)
    {
        // The position is always inside the text and the length is 1 to 11, cut to what is left
        // after the position.
        var text = VALID;
        var at = random.Next(text.Length);
        var length = Math.Min(random.Next(1, 12), text.Length - at);
        switch (random.Next(6))
        {
            case 0:
                // At least the closing brace is lost; at position 0 nothing would be left, so a
                // single space is encrypted.
                return Security.Encrypt(text[..at].Length == 0 ? " " : text[..at]);
            case 1:
                return Security.Encrypt(text.Remove(at, length));
            case 2:
                // The start is at most the text length minus 13 and the piece at most 11 long, so
                // Substring cannot run past the end.
                return Security.Encrypt(text.Insert(at, text.Substring(random.Next(text.Length - 12), length)));
            case 3:
                // Any printable ASCII character may land here, even the one already present. A
                // digit put over the 7 of maxLives still reads, which is how some files are
                // accepted.
                return Security.Encrypt(string.Concat(text[..at], ((char)random.Next(32, 127)).ToString(), text[(at + 1)..]));
            case 4:
                var bytes = Security.Encrypt(text);
                // The mask is 1 to 255 and never 0, so the byte always changes.
                bytes[random.Next(bytes.Length)] ^= (byte)random.Next(1, 256);
                return bytes;
            default:
                var whole = Security.Encrypt(text);
                // The kept length is below the full one and may be 0, which gives an empty file.
                return whole[..random.Next(whole.Length)];
        }
    }
}

/*
 * Covers a saved profile that cannot be read: the start goes on with a fresh profile, the
 * unreadable content is moved aside whole, and the player gets a notice. The tests put the bad
 * content at ProgressKit.ProfilePath after a host exists and before the game is prepared, because
 * that is when the profile is loaded. Two tests look at the log and the data folder instead, to
 * make sure the recovery does not reveal profile text or cipher secrets.
 */
using System.Text;
using Orlo.Engine.Logging;
using Orlo.Engine.Storage;
using Orlo.Progress;
using Orlo.Utils;

namespace Orlo.Game.Tests.Progress;

public sealed class DamagedProfileTests
{
    /// <summary>
    /// The contents are functions, so each is built inside its own test. The garbage row steps by
    /// 37, which is odd, so its 256 bytes hold each value once; 256 is also a whole number of
    /// cipher blocks, so the length alone does not give it away.
    /// </summary>
    public static TheoryData<string, Func<byte[]>> UnreadableFiles => new()
    {
        { "truncated", () => Security.Encrypt(ProfileDataJson.Write(ProgressKit.FullRecord()))[..100] },
        { "garbage", () => [.. Enumerable.Range(0, 256).Select(i => (byte)(i * 37 + 11))] },
        { "empty", () => [] },
        { "a broken literal", () => Security.Encrypt("{\"currentLevel\":40,\"lives\":tru}") },
        { "not an object", () => Security.Encrypt("[1,2,3]") },
        { "another key", () => Security.EncryptStringToBytes("{\"currentLevel\":40}", ProgressKit.OtherCipher().Key, ProgressKit.OtherCipher().IV) },
    };

    /// <summary>
    /// The broken literal stands after a valid currentLevel of 40, so nothing parsed before the
    /// fault may leak into the new profile.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_profile_is_kept_aside_whole_before_the_next_save_and_the_player_is_told_once(string kind, Func<byte[]> content)
    {
        var original = content();
        var started = ProgressKit.StartedWithProfile(original);
        using var host = started.Host;
        using var log = started.Log;

        var profile = PlayerProfile.Instance;
        profile.HandleLevelCompleted(100f);
        profile.Save(false);
        // This load reads the good file just saved. If it or the save after it treated the profile
        // as damaged again, the single copy and the single notice below would fail.
        profile.Load();
        profile.Save(false);

        var copy = Assert.Single(DamagedFiles.CopiesOf(ProgressKit.ProfilePath));
        Assert.Equal(original, File.ReadAllBytes(copy));
        Assert.True(log.Contains("[PlayerProfile] The saved profile could not be loaded", LogLevel.Error), kind);
        Assert.Contains(log.Entries, e => e.Message.Contains("[PlayerProfile]", StringComparison.Ordinal) && e.Message.Contains(copy, StringComparison.Ordinal));
        Assert.Equal([StorageNoticeTexts.PROGRESS_KEPT], host.Context.DataFolder.Notices.All);
        // One completed level on a fresh profile gives 2, and the value has also survived the
        // reload.
        Assert.Equal(2, profile.CurrentLevel);
    }

    /// <summary>
    /// Two steps are enough for the toast to show, and half a second past SHOW_SECONDS it must be
    /// empty again.
    /// </summary>
    [Fact]
    public void The_notice_of_a_kept_profile_shows_in_the_game_and_goes_away()
    {
        using var host = Engine.Hosting.HeadlessHost.Create();
        File.WriteAllBytes(ProgressKit.ProfilePath, [1, 2, 3]);
        OrloGame.Prepare(host.Context);
        var toast = Assert.Single(Engine.Scenes.SceneObject.FindObjectsOfType<Gameplay.UI.StorageNoticeToast>());

        host.Step(2);
        Assert.Equal(StorageNoticeTexts.PROGRESS_KEPT, toast.Showing);
        host.RunFor(Gameplay.UI.StorageNoticeToast.SHOW_SECONDS + 0.5);
        Assert.Null(toast.Showing);
    }

    [Fact]
    public void A_profile_path_that_is_a_folder_is_reported_as_such_and_moved_aside()
    {
        // Assigned inside the callback, which runs once the host exists and before the start, so
        // the capture is set when StartedHost returns.
        LogCapture? capture = null;
        using var host = ProgressKit.StartedHost(before: h =>
        {
            Directory.CreateDirectory(ProgressKit.ProfilePath);
            capture = h.Context.Log.Capture();
        });
        using var log = capture!;

        var profile = PlayerProfile.Instance;
        profile.Save(false);

        Assert.True(log.Contains("is a folder, not a file", LogLevel.Error));
        // A folder in the way must not pass for a first start without a profile.
        Assert.False(log.Contains("There is no saved profile"));
        // The folder itself was moved, and the save could then create a file at the freed path.
        Assert.True(Directory.Exists(Assert.Single(DamagedFiles.CopiesOf(ProgressKit.ProfilePath))));
        Assert.True(File.Exists(ProgressKit.ProfilePath));
    }

    /// <summary>
    /// The marker stands before the JSON and inside a value. The 'S' check is there because JSON
    /// parsers tend to quote the character they stop at.
    /// </summary>
    [Fact]
    public void The_log_never_quotes_the_decrypted_profile()
    {
        var started = ProgressKit.StartedWithProfile(Security.Encrypt("SECRETWORD{\"currentLevel\":40,\"coins\":\"SECRETCOINS"));
        using var host = started.Host;
        using var log = started.Log;

        Assert.True(log.Contains("could not be loaded", LogLevel.Error));
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("SECRET", StringComparison.Ordinal) || e.Message.Contains("'S'", StringComparison.Ordinal));
    }

    [Fact]
    public void The_cipher_key_and_IV_stay_out_of_every_log_line_and_file()
    {
        byte[][] secrets = [BuildSettings.CipherKey, BuildSettings.CipherIV];
        // Each secret is looked for as Base64 and as hex in both cases, the forms in which bytes
        // usually reach a text.
        var texts = secrets.SelectMany(b => new[] { Convert.ToBase64String(b), Convert.ToHexString(b), Convert.ToHexString(b).ToLowerInvariant() }).ToList();
        using var host = Engine.Hosting.HeadlessHost.Create();
        using var log = host.Context.Log.Capture();
        // An unreadable profile forces the error path, so the log and the kept copy are part of
        // what is searched.
        File.WriteAllBytes(ProgressKit.ProfilePath, [9, 9, 9]);
        OrloGame.Prepare(host.Context);
        PlayerProfile.Instance.Save(true);
        host.Step(5);
        // The SDK writes its states' file on its worker: that write ends (and what waits is written) first.
        Quorvane.QuorvaneSDK.Instance!.StateStore.Writer.Flush();

        var files = Directory.EnumerateFiles(host.Context.DataFolder.Path, "*", SearchOption.AllDirectories)
            .Where(f => Path.GetFileName(f) != DataFolder.LockFileName)
            .Select(File.ReadAllBytes).ToList();
        // Guards the searches below against passing on an almost empty folder.
        Assert.True(files.Count >= 3, "the profile, its kept copy and the settings");
        Assert.DoesNotContain(log.Entries, e => texts.Exists(t => e.Message.Contains(t, StringComparison.Ordinal)));
        // Raw bytes are searched directly. Latin-1 maps each byte to one character, so the text
        // forms can be sought in binary files too.
        Assert.DoesNotContain(files, f => secrets.Any(s => f.AsSpan().IndexOf(s) >= 0) || texts.Exists(t => Encoding.Latin1.GetString(f).Contains(t, StringComparison.Ordinal)));
    }
}

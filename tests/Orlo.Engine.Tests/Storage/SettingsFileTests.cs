/*
 * Checks what KeyValueStore does when its settings file is unreadable at start: the damaged item
 * is moved aside whole, the store starts anyway, and new values are saved under the usual name. If
 * the move fails, the old file must stay as it is and values live only in memory. Tests put the
 * damage in place before the first store is constructed, since the constructor does the reading,
 * and open a second store to see what reached the disk.
 */
using Orlo.Engine.Logging;
using Orlo.Engine.Storage;

namespace Orlo.Engine.Tests.Storage;

public sealed class SettingsFileTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "orlo-settings-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Directory.Delete throws if the folder is missing, so a test here relies on DataFolder having
    /// made it.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData("a duplicate key", "{\"NickName\":{\"string\":\"Ada\"},\"NickName\":{\"string\":\"Bea\"}}")]
    [InlineData("a duplicate kind inside a key", "{\"Volume\":{\"float\":0.5,\"float\":0.7}}")]
    [InlineData("broken JSON", "{\"NickName\":{\"string\":\"Ad")]
    [InlineData("not an object", "[1,2]")]
    [InlineData("empty", "")]
    [InlineData("not UTF-8", "\uFFFF\uD800")]
    public void A_settings_file_that_cannot_be_read_is_kept_aside_whole_and_the_game_starts(string kind, string content)
    {
        var data = new DataFolder(folder);
        var path = data.Combine(KeyValueStore.FileName);
        File.WriteAllText(path, content);
        // The copy is compared with the bytes on disk, not with the string, so a copy that had
        // been decoded and written again could not pass unnoticed.
        var original = File.ReadAllBytes(path);
        var log = new Logger();
        using var capture = log.Capture();

        var store = new KeyValueStore(data, log);
        store.SetString("NickName", "Cleo");

        var copy = Assert.Single(DamagedFiles.CopiesOf(path));
        Assert.Equal(original, File.ReadAllBytes(copy));
        Assert.True(capture.Contains(copy, LogLevel.Warning), kind);
        Assert.True(capture.Contains("could not be read", LogLevel.Error), kind);
        Assert.Equal([StorageNoticeTexts.SETTINGS_KEPT], data.Notices.All);
        // A new store reads the file afresh. No save is called in between, so SetString has to
        // write by itself.
        Assert.Equal("Cleo", new KeyValueStore(data, log).GetString("NickName"));
    }

    [Fact]
    public void A_settings_path_that_is_a_folder_is_moved_aside_and_the_settings_are_saved_again()
    {
        var data = new DataFolder(folder);
        var path = data.Combine(KeyValueStore.FileName);
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, "inside.txt"), "kept");
        var log = new Logger();

        var store = new KeyValueStore(data, log);
        store.SetInt("IsSoundFeedbackEnabled", 0);

        var copy = Assert.Single(DamagedFiles.CopiesOf(path));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(copy, "inside.txt")));
        // The default of 1 tells a stored 0 apart from a missing key.
        Assert.Equal(0, new KeyValueStore(data, log).GetInt("IsSoundFeedbackEnabled", 1));
    }

    [Fact]
    public void A_damaged_settings_file_that_cannot_be_moved_aside_is_never_written_over()
    {
        var data = new DataFolder(folder);
        var path = data.Combine(KeyValueStore.FileName);
        File.WriteAllText(path, "{broken");
        var log = new Logger();
        using var capture = log.Capture();
        KeyValueStore store;
        // Only the constructor runs while the folder is read-only. By the time of SetString it is
        // writable again, so the unchanged file shows that the store itself holds back after a
        // failed move.
        using (new ReadOnlyFolder(folder))
        {
            store = new KeyValueStore(data, log);
        }

        store.SetString("NickName", "Cleo");

        Assert.Equal("{broken", File.ReadAllText(path));
        Assert.Equal("Cleo", store.GetString("NickName"));
        Assert.True(capture.Contains("could not be kept aside", LogLevel.Error));
    }
}

/*
 * Checks which paths DataFolder accepts, and what taking the folder does: it shuts out a second
 * game, removes leftover temporary files and copes with a folder that cannot be written. Some
 * tests go through HeadlessHost, others call DataFolder directly. All paths lie under a root of
 * random name that the constructor makes and Dispose deletes, and xUnit builds a new instance for
 * each test case, so cases do not meet on disk.
 */
using Orlo.Engine.Hosting;
using Orlo.Engine.Logging;
using Orlo.Engine.Storage;

namespace Orlo.Engine.Tests.Storage;

public sealed class DataFolderTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "orlo-folder-" + Guid.NewGuid().ToString("N"));

    public DataFolderTests() => Directory.CreateDirectory(root);

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void A_second_game_on_the_same_folder_is_refused_until_the_first_ends()
    {
        var folder = Path.Combine(root, "data");
        // The block ends the first host, and with it the hold on the folder, before the next one
        // is created.
        using (var first = HeadlessHost.Create(folder))
        {
            first.Context.Prefs.SetInt("level", 2);
            var e = Assert.Throws<DataFolderInUseException>(() => HeadlessHost.Create(folder));
            Assert.Equal($"The game is already running with the data folder {Path.GetFullPath(folder)}.", e.Message);
            // The refused attempt must leave the running game's settings untouched.
            Assert.Equal(2, first.Context.Prefs.GetInt("level"));
        }
        using var next = HeadlessHost.Create(folder);
        Assert.Equal(2, next.Context.Prefs.GetInt("level"));
    }

    /// <summary>
    /// Each row holds a label, a function that makes the path, and part of the expected reason. The
    /// path has to be a function because this member is static, while root belongs to the instance
    /// running the case.
    /// </summary>
    public static TheoryData<string, Func<string, string>, string> UnusablePaths => new()
    {
        { "a file", r => MakeFile(Path.Combine(r, "file")), "this is a file, not a folder" },
        { "a path under a file", r => Path.Combine(MakeFile(Path.Combine(r, "file")), "data"), "is a file, so no folder can be made under it" },
        { "an empty path", _ => "", "an empty path names no folder" },
        { "a path of spaces", _ => "   ", "an empty path names no folder" },
    };

    [Theory]
    [MemberData(nameof(UnusablePaths))]
    public void A_path_that_cannot_be_the_data_folder_says_why(string kind, Func<string, string> make, string reason)
    {
        var path = make(root);
        var e = Assert.Throws<DataFolderException>(() => new DataFolder(path));
        Assert.Contains(reason, e.Reason, StringComparison.Ordinal);
        // Blank paths skip the comparison, since Path.GetFullPath throws on an empty string.
        Assert.True(path.Trim() == "" || e.FolderPath == Path.GetFullPath(path), kind);
    }

    [Fact]
    public void An_empty_command_line_folder_is_refused_not_replaced_by_the_players_own()
    {
        Assert.Throws<DataFolderException>(() => DataFolder.Resolve(""));
    }

    [Fact]
    public void Temporary_files_of_a_write_cut_short_are_removed_when_the_folder_is_taken()
    {
        var data = new DataFolder(Path.Combine(root, "data"));
        // A leftover is known by 32 hex digits between the file name and .tmp. The plain notes.tmp
        // below lacks them and must survive.
        var leftover = data.Combine("player-profile.dat.0123456789abcdef0123456789abcdef.tmp");
        var nested = Directory.CreateDirectory(data.Combine("sdk")).FullName;
        var nestedLeftover = Path.Combine(nested, "queue.json.fedcba9876543210fedcba9876543210.tmp");
        var notOurs = data.Combine("notes.tmp");
        foreach (var file in new[] { leftover, nestedLeftover, notOurs })
        {
            File.WriteAllText(file, "half");
        }
        var log = new Logger();
        using var capture = log.Capture();

        // Lock does the clearing, subfolders included, and logs each removed file by its path.
        data.Lock(log);

        Assert.False(File.Exists(leftover) || File.Exists(nestedLeftover));
        Assert.True(File.Exists(notOurs));
        Assert.True(capture.Contains(leftover, LogLevel.Info));
        data.Unlock();
    }

    [Fact]
    public void A_folder_that_cannot_be_written_lets_the_game_run_and_warns_once()
    {
        var path = Path.Combine(root, "data");
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, KeyValueStore.FileName), "{\"NickName\":{\"string\":\"Ada\"}}");
        // Declared before the host so that it is disposed after it: the folder stays read-only
        // until the host has shut down, and is writable again before Dispose deletes root.
        using var readOnly = new ReadOnlyFolder(path);

        using var host = HeadlessHost.Create(path);
        using var log = host.Context.Log.Capture();
        host.Context.Prefs.SetString("NickName", "Bea");
        host.Step(2);

        Assert.False(host.Context.DataFolder.IsWritable);
        // The whole list is compared, so a second notice from the later steps would fail the test.
        Assert.Equal([StorageNoticeTexts.NOT_SAVED], host.Context.DataFolder.Notices.All);
        // The new value lives on in memory although it cannot reach the disk.
        Assert.Equal("Bea", host.Context.Prefs.GetString("NickName"));
        Assert.Empty(host.Context.UnhandledExceptions);
    }

    private static string MakeFile(string path)
    {
        File.WriteAllText(path, "x");
        return path;
    }
}

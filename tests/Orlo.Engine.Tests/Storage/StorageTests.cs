/*
 * Checks the basic storage promises: settings come back with their types after a restart, a
 * corrupt file gives an empty store and a logged error, AtomicFile replaces a file without leaving
 * others behind, and the command line beats the environment in choosing the data folder. A restart
 * is played by opening a second KeyValueStore on the same folder. Each test case works in a folder
 * of random name, which Dispose deletes.
 */
using Orlo.Engine.Hosting;
using Orlo.Engine.Logging;
using Orlo.Engine.Storage;

namespace Orlo.Engine.Tests.Storage;

public sealed class StorageTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "orlo-storage-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Settings_survive_a_restart_with_their_types()
    {
        var data = new DataFolder(folder);
        var first = new KeyValueStore(data);
        first.SetInt("IsSoundFeedbackEnabled", 0);
        first.SetFloat("Volume", 0.5f);
        first.SetString("NickName", "Player_42");

        var second = new KeyValueStore(data);

        // The default differs from the stored 0, so a lost key would show up as 1.
        Assert.Equal(0, second.GetInt("IsSoundFeedbackEnabled", 1));
        Assert.Equal(0.5f, second.GetFloat("Volume"));
        Assert.Equal("Player_42", second.GetString("NickName"));
        // The key exists but holds an int; reading it as a string gives the fallback, not "0".
        Assert.Equal("fallback", second.GetString("IsSoundFeedbackEnabled", "fallback"));
        Assert.False(second.HasKey("Missing"));
    }

    [Fact]
    public void A_corrupt_settings_file_is_logged_and_the_store_starts_empty()
    {
        var data = new DataFolder(folder);
        File.WriteAllText(data.Combine(KeyValueStore.FileName), "{not json");
        var log = new Logger();
        using var capture = log.Capture();

        var store = new KeyValueStore(data, log);

        Assert.False(store.HasKey("anything"));
        Assert.True(capture.Contains("could not be read", LogLevel.Error));
    }

    [Fact]
    public void A_whole_file_replaces_the_old_one_and_leaves_no_temporary_files()
    {
        var path = Path.Combine(folder, "save.dat");
        // Nothing has made the folder yet, so this first write has to create it.
        AtomicFile.WriteAllText(path, "first");
        AtomicFile.WriteAllText(path, "second");

        Assert.Equal("second", File.ReadAllText(path));
        // One file in the folder means that save.dat is there and no temporary file is left beside
        // it.
        Assert.Single(Directory.GetFiles(folder));
    }

    [Theory]
    [InlineData("cli", "env", "cli")]
    [InlineData(null, "env", "env")]
    public void The_command_line_data_folder_wins_over_the_environment(string? commandLine, string environment, string expected)
    {
        // The variable belongs to the whole process, so its old value is put back in the finally
        // block even when the assertion fails.
        var previous = Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable);
        try
        {
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, Path.Combine(folder, environment));
            var resolved = DataFolder.Resolve(commandLine == null ? null : Path.Combine(folder, commandLine));
            Assert.Equal(Path.Combine(folder, expected), resolved.Path);
        }
        finally
        {
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, previous);
        }
    }
}

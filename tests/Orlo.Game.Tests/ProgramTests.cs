/*
 * Starts the built game as a separate process with unusable arguments or a data folder already in
 * use, and checks its exit code and what it prints. Run launches the process and collects both
 * output streams, while each test works in a temporary root of its own, created in the constructor
 * and deleted in Dispose. The errors must name the option at fault, so that a player can tell what
 * to correct.
 */
using System.Diagnostics;
using Orlo.Engine.Logging;
using Orlo.Engine.Storage;

namespace Orlo.Game.Tests;

/// <summary>The game's executable started as a player would, for what it does before any window opens.</summary>
public sealed class ProgramTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "orlo-program-" + Guid.NewGuid().ToString("N"));

    public ProgramTests() => Directory.CreateDirectory(root);

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// Each row makes its path from the root only when the test runs, because the rows are static
    /// and the root belongs to one test instance.
    /// </summary>
    public static TheoryData<string, Func<string, string>> BadDataFolders => new()
    {
        { "a file", r => File(Path.Combine(r, "profile")) },
        { "a path under a file", r => Path.Combine(File(Path.Combine(r, "profile")), "data") },
        { "a folder that cannot be created", _ => "/proc/orlo-data" },
        { "an empty text", _ => "" },
    };

    [Theory]
    [MemberData(nameof(BadDataFolders))]
    public void A_bad_data_folder_gives_one_line_naming_the_option_and_the_path_and_exit_code_2(string kind, Func<string, string> make)
    {
        var path = make(root);

        var (code, output, errors) = Run("--data-dir", path);

        Assert.Equal(Program.EXIT_BAD_ARGUMENTS, code);
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("--data-dir " + path, line, StringComparison.Ordinal);
        // Stack trace lines begin with " at ", so an unhandled exception's trace would be caught
        // here.
        Assert.DoesNotContain(" at ", errors + output, StringComparison.Ordinal);
        // An empty path adds nothing to the line checked above, so this row also demands that the
        // standard output stay empty.
        Assert.True(kind != "an empty text" || output == "", "nothing starts on the player's own folder");
    }

    [Fact]
    public void A_second_copy_on_a_held_data_folder_says_so_in_one_line_and_writes_nothing()
    {
        var folder = new DataFolder(Path.Combine(root, "data"));
        // The test process holds the lock itself, which makes the started game the second copy.
        folder.Lock(new Logger());
        // Listed after locking, so that whatever the lock leaves in the folder is not taken for
        // something the second copy wrote.
        var before = Directory.GetFileSystemEntries(folder.Path);

        var (code, _, errors) = Run("--data-dir", folder.Path, "--quit-after", "0");
        folder.Unlock();

        Assert.Equal(Program.EXIT_NOT_STARTED, code);
        Assert.Equal($"The game is already running with the data folder {folder.Path}.", errors.Trim());
        Assert.Equal(before, Directory.GetFileSystemEntries(folder.Path));
    }

    [Theory]
    [InlineData("/no-such-folder/shot.png")]
    [InlineData("/proc/shot.png")]
    public void A_screenshot_path_that_cannot_be_written_exits_with_an_error(string path)
    {
        var (code, _, errors) = Run("--data-dir", Path.Combine(root, "data"), "--screenshot", path);

        Assert.NotEqual(0, code);
        Assert.StartsWith("--screenshot " + path, errors, StringComparison.Ordinal);
    }

    [Fact]
    public void A_seed_that_is_no_whole_number_names_the_option()
    {
        // A number in floating-point notation, but not one that plain integer parsing accepts.
        var (code, _, errors) = Run("--seed", "1e3");

        Assert.Equal(Program.EXIT_BAD_ARGUMENTS, code);
        Assert.StartsWith("--seed needs a whole number, not '1e3'.", errors, StringComparison.Ordinal);
    }

    private static (int Code, string Output, string Errors) Run(params string[] arguments)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Orlo.dll"));
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        // The child inherits this process's environment, so a setting on the developer's machine
        // could otherwise take part in the result.
        start.Environment.Remove(DataFolder.EnvironmentVariable);
        using var process = Process.Start(start)!;
        // One stream is read in the background while the other is read to its end. Reading them
        // one after the other could hang, with the child blocked on a full pipe.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output.GetAwaiter().GetResult(), errors);
    }

    /// <summary>
    /// Returns the path so that a row can build on it. The name hides System.IO.File inside this
    /// class, hence the full name in the body.
    /// </summary>
    private static string File(string path)
    {
        System.IO.File.WriteAllText(path, "x");
        return path;
    }
}

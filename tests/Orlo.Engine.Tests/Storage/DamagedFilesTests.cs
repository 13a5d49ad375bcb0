using Orlo.Engine.Logging;
using Orlo.Engine.Storage;
using Orlo.Engine.Timing;

namespace Orlo.Engine.Tests.Storage;

public sealed class DamagedFilesTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("orlo-damaged-").FullName;
    private readonly ManualWallClock clock = new(new DateTime(2026, 12, 25, 13, 5, 0, 123, DateTimeKind.Utc));
    private readonly Logger log = new();

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void The_file_moves_whole_beside_itself_with_the_time_in_its_name()
    {
        var path = Path.Combine(folder, "crm_cache.dat");
        byte[] damaged = [0x42, 0x00, 0xFF, 0x17];
        File.WriteAllBytes(path, damaged);

        var kept = DamagedFiles.KeepAside(path, log, clock);

        Assert.Equal(path + ".damaged-20261225T130500123Z", kept);
        Assert.False(File.Exists(path));
        Assert.Equal(damaged, File.ReadAllBytes(kept!));
    }

    [Fact]
    public void Only_the_newest_copies_stay_and_two_in_one_moment_both_survive()
    {
        var path = Path.Combine(folder, "player-profile.dat");
        var kept = new List<string>();
        for (var i = 0; i < DamagedFiles.KEPT_COPIES + 2; i++)
        {
            File.WriteAllText(path, "damage " + i);
            kept.Add(DamagedFiles.KeepAside(path, log, clock)!);
            if (i > 0)
            {
                clock.Advance(TimeSpan.FromMinutes(1));
            }
        }

        Assert.Equal(kept.TakeLast(DamagedFiles.KEPT_COPIES), DamagedFiles.KeptCopies(path));
        Assert.Equal(["damage 2", "damage 3", "damage 4"], DamagedFiles.KeptCopies(path).Select(File.ReadAllText));
        Assert.EndsWith("-2", kept[1]);
        Assert.Equal(DamagedFiles.KEPT_COPIES, Directory.GetFiles(folder).Length);
    }

    [Fact]
    public void Copies_of_one_moment_keep_their_order_past_nine()
    {
        var path = Path.Combine(folder, "crm_cache.dat");
        var kept = new List<string>();
        for (var i = 0; i < 12; i++)
        {
            File.WriteAllText(path, "damage " + i);
            kept.Add(DamagedFiles.KeepAside(path, log, clock)!);
        }

        Assert.Equal(kept.TakeLast(DamagedFiles.KEPT_COPIES), DamagedFiles.KeptCopies(path));
        Assert.Equal("damage 11", File.ReadAllText(kept[^1]));
    }

    [Fact]
    public void Without_a_file_nothing_is_kept()
    {
        Assert.Null(DamagedFiles.KeepAside(Path.Combine(folder, "missing.dat"), log, clock));
        Assert.Empty(Directory.GetFiles(folder));
    }

    [Fact]
    public void A_file_that_cannot_be_moved_stays_and_the_failure_is_logged()
    {
        var path = Path.Combine(folder, "settings.json");
        File.WriteAllText(path, "{broken");
        // A folder where the copy would go makes the move fail, whoever runs the test.
        Directory.CreateDirectory(path + ".damaged-20261225T130500123Z");
        using var capture = log.Capture();

        Assert.Null(DamagedFiles.KeepAside(path, log, clock));
        Assert.Equal("{broken", File.ReadAllText(path));
        Assert.True(capture.Contains("could not be set aside", LogLevel.Error));
    }
}

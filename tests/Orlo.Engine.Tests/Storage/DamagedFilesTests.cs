/*
 * Checks how DamagedFiles moves an unreadable file aside under a dated name and drops the oldest
 * copies beyond KEPT_COPIES. The host's wall clock supplies the date, so the tests decide whether
 * copies get different times or the same one.
 */
using Orlo.Engine.Hosting;
using Orlo.Engine.Logging;
using Orlo.Engine.Storage;

namespace Orlo.Engine.Tests.Storage;

public sealed class DamagedFilesTests
{
    [Fact]
    public void A_damaged_file_moves_aside_whole_with_the_game_clock_in_its_name_and_only_the_last_copies_stay()
    {
        using var host = HeadlessHost.Create(utcStart: new DateTime(2026, 3, 4, 5, 6, 7, 890, DateTimeKind.Utc));
        var path = host.Context.DataFolder.Combine("save.dat");
        using var log = host.Context.Log.Capture();
        var kept = new List<string>();
        for (var i = 0; i < DamagedFiles.KEPT_COPIES + 2; i++)
        {
            File.WriteAllBytes(path, [(byte)i, 0xFF, 0x00]);
            kept.Add(DamagedFiles.KeepAside(path, host.Context.Log));
            // Gives each copy its own second, so the names differ by time alone.
            host.WallClock!.Advance(TimeSpan.FromSeconds(1));
        }

        Assert.False(File.Exists(path));
        Assert.Equal(Path.Combine(host.Context.DataFolder.Path, "save.dat.damaged-20260304T050607890Z"), kept[0]);
        Assert.Equal(kept.TakeLast(DamagedFiles.KEPT_COPIES), DamagedFiles.CopiesOf(path));
        // The loop ends at i = KEPT_COPIES + 1, which is 4 while three copies are kept; a change
        // to that constant changes this byte.
        Assert.Equal([(byte)4, 0xFF, 0x00], File.ReadAllBytes(kept[^1]));
        Assert.True(log.Contains(kept[^1], LogLevel.Warning));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(11)]
    public void Copies_made_within_one_tick_of_the_clock_keep_the_order_they_were_made_in(int copies)
    {
        using var host = HeadlessHost.Create();
        var path = host.Context.DataFolder.Combine("save.dat");
        for (var i = 1; i <= copies; i++)
        {
            File.WriteAllText(path, "copy " + i);
            DamagedFiles.KeepAside(path, host.Context.Log);
        }

        var expected = Enumerable.Range(1, copies).Select(i => "copy " + i).TakeLast(DamagedFiles.KEPT_COPIES);
        Assert.Equal(expected, DamagedFiles.CopiesOf(path).Select(File.ReadAllText));
    }
}

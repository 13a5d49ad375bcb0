/*
 * Writes damaged, unterminated or overfull queue files into a data folder, starts the SDK on it,
 * and compares the event service's counts and log with what is then on disk. Lay has to run before
 * SdkKit.Start, so that the start finds the files. The kits stay offline and uninitialized, and
 * tracking still appends to the pending file in that state. The last test drives QVLineStream
 * directly, without an SDK.
 */
using Orlo.Engine.Logging;
using Quorvane.Tests.Support;

namespace Quorvane.Tests.Analytics;

/// <summary>The queue files as a killed game leaves them, written by hand.</summary>
public sealed class QueueFileTests
{
    /// <summary>
    /// Neither record ends in a newline. Each test adds one or leaves it out, which decides how the
    /// file's tail looks.
    /// </summary>
    private const string GOOD_READY = """{"event_id":"0123456789abcdef0123456789abcdef","event_name":"kept"}""";
    private const string GOOD_PENDING = """{"qvdb_target":"event","event_id":"fedcba9876543210fedcba9876543210","event_name":"waiting","event_time_local":1767268800000}""";

    /// <summary>
    /// Overwrites the file and returns its full path, which the tests also look for in the log
    /// messages.
    /// </summary>
    private static string Lay(string folder, string file, string text)
    {
        Directory.CreateDirectory(Path.Combine(folder, "qvsdata"));
        var path = Path.Combine(folder, "qvsdata", file);
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void A_line_cut_by_a_kill_is_skipped_and_logged_and_the_next_append_starts_on_a_line_of_its_own()
    {
        var folder = SdkKit.NewDataFolder();
        // The second line lacks its closing quote, brace and newline, so it is the one unreadable
        // line of this file.
        var ready = Lay(folder, "readyevents_v4", GOOD_READY + "\n{\"event_id\":\"cut-he");
        // Three lines are bad here: an array, which is valid JSON but not an object, then plain
        // text, then the first 40 characters of a record.
        var pending = Lay(folder, "pendingevents_v4", GOOD_PENDING + "\n[1,2]\nnot json\n" + GOOD_PENDING[..40]);
        Lay(folder, "ready.events", "old format");
        using var kit = SdkKit.Start(null, folder, online: false, initialize: false);
        var events = kit.Sdk.Events;

        Assert.Equal([GOOD_READY], events.ReadyEvents);
        Assert.Equal(1, events.GetPendingEventsLeft());
        Assert.True(kit.Log.Contains("skipped 1 unreadable line(s) of " + ready, LogLevel.Warning));
        Assert.True(kit.Log.Contains("skipped 3 unreadable line(s) of " + pending, LogLevel.Warning));
        // Loading has also rewritten the file: the cut tail is gone and the good line keeps its
        // newline.
        Assert.Equal(GOOD_READY + "\n", File.ReadAllText(ready));
        Assert.False(File.Exists(Path.Combine(folder, "qvsdata", "ready.events")));

        events.TrackCustom("after_the_kill");
        // Had the cut tail stayed in the file, the new record would have been glued to it and that
        // line would not parse.
        var lines = File.ReadAllLines(pending);
        Assert.All(lines, l => Assert.NotNull(QVJson.ParseObject(l)));
        Assert.Contains(lines, l => l.Contains("after_the_kill", StringComparison.Ordinal));
    }

    [Fact]
    public void A_whole_last_line_without_its_newline_gets_one_before_the_next_append()
    {
        var folder = SdkKit.NewDataFolder();
        // With no newline at the end, a plain append would put two objects on one line and lose
        // both to the parser.
        var pending = Lay(folder, "pendingevents_v4", GOOD_PENDING);
        using var kit = SdkKit.Start(null, folder, online: false, initialize: false);

        kit.Sdk.Events.TrackCustom("appended");

        var lines = File.ReadAllLines(pending);
        Assert.Equal(GOOD_PENDING, lines[0]);
        Assert.Contains(lines, l => l.Contains("appended", StringComparison.Ordinal));
        Assert.All(lines, l => Assert.NotNull(QVJson.ParseObject(l)));
    }

    [Fact]
    public void A_full_queue_drops_its_oldest_records_with_one_warning_that_counts_them()
    {
        var folder = SdkKit.NewDataFolder();
        // One record over the limit triggers a cut to nine tenths of it, not to the limit itself.
        // With a limit of 1000, 1001 records would leave 900, drop 101, and make e101 the oldest
        // one kept.
        var total = QVEventService.MAX_QUEUED_RECORDS + 1;
        var ready = Lay(folder, "readyevents_v4", string.Concat(Enumerable.Range(0, total).Select(i => "{\"event_id\":\"e" + i + "\"}\n")));
        using var kit = SdkKit.Start(null, folder, online: false, initialize: false);
        var events = kit.Sdk.Events;

        var kept = QVEventService.MAX_QUEUED_RECORDS * 9 / 10;
        Assert.Equal(kept, events.GetReadyEventsLeft());
        Assert.Equal("{\"event_id\":\"e" + (total - kept) + "\"}", events.ReadyEvents[0]);
        Assert.Equal(kept, File.ReadAllLines(ready).Length);
        // Single makes the test fail if each dropped record logs a warning of its own.
        var warning = Assert.Single(kit.Log.Entries, e => e.Message.StartsWith("analytics queue full", StringComparison.Ordinal));
        Assert.Contains("dropped the " + (total - kept) + " oldest record(s)", warning.Message);
    }

    [Fact]
    public void A_line_stream_appends_caches_its_length_and_replaces_the_file_whole()
    {
        var folder = new Orlo.Engine.Storage.DataFolder(SdkKit.NewDataFolder());
        var stream = QVLineStream.Get(folder, "lines_test");
        Assert.Same(stream, QVLineStream.Get(folder, "lines_test"));

        // False appends and true replaces the whole file. The é takes two bytes in UTF-8, so a
        // length counted in characters would not match the file.
        stream.Write(false, ["{\"a\":1}", "{\"b\":\"é\"}"]);
        Assert.Equal(File.ReadAllBytes(stream.Path).Length, stream.FileLength);
        stream.Write(true, ["{\"c\":3}"]);
        List<string>? read = null;
        stream.Read(lines => read = lines);

        Assert.Equal(["{\"c\":3}"], read);
        // Seven characters of JSON plus the newline make 8 bytes, so nothing of the first two
        // lines remains.
        Assert.Equal(8, stream.FileLength);
        stream.Delete();
        Assert.Equal(0, stream.FileLength);
        Assert.False(File.Exists(stream.Path));
        stream.Close();
    }
}

/*
 * Drives the SDK's event pipeline on a stepped headless host and compares three places: the queues
 * in memory, their files on disk and what the endpoint stored. A record waits as pending until it
 * can be completed with the server time, then becomes a ready text, and leaves in a batch when
 * flushed. Most tests call EventKit.Drain first, so that the records sent at launch don't disturb
 * their counts. Network answers are handled only while the host steps, so a test must use
 * StepUntil or Drain before it checks a result.
 */
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Orlo.Engine.Logging;
using Quorvane.Tests.Support;
using HttpResults = Microsoft.AspNetCore.Http.Results;

namespace Quorvane.Tests.Analytics;

/// <summary>The event pipeline against the game's own analytics endpoint, run in this process.</summary>
public sealed class EventServiceTests
{
    /// <summary>
    /// A record with fixed times and a fresh event_id. For one name, the serialized length varies
    /// only with the pad, which is what the size tests build on.
    /// </summary>
    private static Dictionary<string, object?> Record(string name, string pad = "") => new(StringComparer.Ordinal)
    {
        ["qvdb_target"] = "event",
        ["event_id"] = Guid.NewGuid().ToString("N"),
        ["event_name"] = name,
        ["event_time_local"] = 1_767_268_800_000L,
        ["session_start_time_local"] = 1_767_268_800_000L,
        ["pad"] = pad,
    };

    /// <summary>
    /// ToList matters: a lazy sequence would make new records, with new ids, each time it was
    /// walked.
    /// </summary>
    private static List<Dictionary<string, object?>> Records(int count, string name = "bulk") => Enumerable.Range(0, count).Select(_ => Record(name)).ToList();

    /// <summary>
    /// The limit is exclusive: 25 ready records don't ask for a flush yet, the 26th does.
    /// </summary>
    [Theory]
    [InlineData(25, false)]
    [InlineData(26, true)]
    public async Task More_than_twenty_five_ready_records_ask_for_a_flush(int count, bool flush)
    {
        await using var services = await EventKit.StartAsync();
        using var kit = services.StartSdk();
        EventKit.Drain(kit);

        Assert.Equal(flush, kit.Sdk.Events.AddNewEvents(Records(count)));
    }

    [Fact]
    public async Task A_ready_file_of_128000_bytes_asks_for_a_flush_with_few_records()
    {
        await using var services = await EventKit.StartAsync();
        using var kit = services.StartSdk();
        EventKit.Drain(kit);
        var events = kit.Sdk.Events;

        Assert.False(events.AddNewEvents([Record("big", new string('a', 60000))]));
        // The pads alone now add up to 60000 + 60000 + 8000 = 128000, so the ready file is past
        // the limit with only three records. Each record stays under 64000 characters, since a
        // larger one would be dropped and never counted.
        Assert.True(events.AddNewEvents([Record("big", new string('b', 60000)), Record("big", new string('c', 8000))]));
    }

    [Fact]
    public async Task Three_hundred_ready_records_go_out_in_batches_of_at_most_250_and_each_is_stored_once()
    {
        await using var services = await EventKit.StartAsync();
        using var kit = services.StartSdk();
        EventKit.Drain(kit);
        var events = kit.Sdk.Events;
        var before = services.Stored();

        Assert.True(events.AddNewEvents(Records(300)));
        var first = events.Flush();
        // The batch leaves the queue as soon as Flush is called, before any answer: 300 - 250 =
        // 50.
        Assert.Equal(50, events.GetReadyEventsLeft());
        Assert.True(kit.Host.StepUntil(() => first.Completed));
        Assert.Equal(250, services.Stored("bulk"));
        // Once the batch is accepted the file is down to the same 50 records, one on each line, so
        // a restart would not bring back those already sent.
        Assert.Equal(50, File.ReadAllLines(events.ReadyFilePath).Length);

        var second = events.Flush();
        Assert.Equal(0, events.GetReadyEventsLeft());
        Assert.True(kit.Host.StepUntil(() => second.Completed));
        Assert.Equal(300, services.Stored("bulk"));
        Assert.True(events.IsPendingEventsSent());
        // The ready file stays in place and is emptied; the read would throw if it had been
        // deleted.
        Assert.Empty(File.ReadAllText(events.ReadyFilePath));
        // This is a lower bound because the total counts records of every name, and the SDK may
        // send some of its own in the meantime.
        Assert.True(services.Stored() >= before + 300);
    }

    [Fact]
    public async Task Of_three_ready_texts_of_200000_characters_a_batch_takes_two_and_the_third_waits()
    {
        await using var services = await EventKit.StartAsync();
        var folder = SdkKit.NewDataFolder();
        var texts = Enumerable.Range(0, 3).Select(i =>
        {
            var head = "{\"event_id\":\"" + Guid.NewGuid().ToString("N") + "\",\"event_name\":\"huge\",\"pad\":\"";
            // The filler is what remains of 200000 after the head and the two closing characters,
            // a quote and a brace. Each text is filled with its own letter, x, y or z, so a mix-up
            // would show.
            return head + new string((char)('x' + i), 200000 - head.Length - 2) + "\"}";
        }).ToList();
        Directory.CreateDirectory(Path.Combine(folder, "qvsdata"));
        // The texts are put straight into the ready file before the SDK starts, which loads one
        // record from each line. AddNewEvents would not do, as it drops records of this size.
        File.WriteAllText(Path.Combine(folder, "qvsdata", "readyevents_v4"), string.Concat(texts.Select(t => t + "\n")));
        using var kit = services.StartSdk(folder);
        var events = kit.Sdk.Events;

        Assert.All(texts, t => Assert.Equal(200000, t.Length));
        var batch = events.PopVolatileSendableEvents();
        Assert.Equal(texts[..2], batch);
        Assert.Equal(texts[2], events.ReadyEvents[0]);
        // A batch is already out, so a second pop gives nothing although the third text is still
        // queued.
        Assert.Empty(events.PopVolatileSendableEvents());
    }

    [Theory]
    [InlineData(63999, true)]
    [InlineData(64000, false)]
    public async Task A_record_of_64000_characters_or_more_is_dropped(int length, bool kept)
    {
        await using var services = await EventKit.StartAsync();
        using var kit = services.StartSdk();
        EventKit.Drain(kit);
        var events = kit.Sdk.Events;
        events.AddNewEvents([Record("probe")]);
        // The probe has an empty pad, so its length is the fixed cost of a record with this name.
        // A pad of length - probeLength then brings the next record to exactly the wanted length.
        var probeLength = events.ReadyEvents[^1].Length;
        // Capture starts after the probe, so an error found in it belongs to the record under
        // test.
        using var log = kit.Host.Context.Log.Capture();

        events.AddNewEvents([Record("probe", new string('p', length - probeLength))]);

        Assert.Equal(kept, events.ReadyEvents[^1].Length == length);
        // The probe itself is always in the queue: two records if the long one was kept, one if it
        // was dropped.
        Assert.Equal(kept ? 2 : 1, events.GetReadyEventsLeft());
        Assert.Equal(!kept, log.Contains("event too big", LogLevel.Error));
    }

    [Fact]
    public async Task A_dropped_record_leaves_no_line_in_the_ready_file_between_the_records_kept()
    {
        await using var services = await EventKit.StartAsync();
        using var kit = services.StartSdk();
        EventKit.Drain(kit);
        var events = kit.Sdk.Events;
        var before = events.GetReadyEventsLeft();

        // The oversized record sits between two good ones, so that a blank line or a lost
        // neighbour in the file would be noticed.
        events.AddNewEvents([Record("kept_1"), Record("too_big", new string('p', 64000)), Record("kept_2")]);

        var lines = File.ReadAllText(events.ReadyFilePath).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Memory and file must hold the same texts in the same order, as the file is what the next
        // run starts from.
        Assert.Equal(events.ReadyEvents, lines);
        Assert.Equal(before + 2, events.GetReadyEventsLeft());
        Assert.Contains("kept_2", lines[^1], StringComparison.Ordinal);
    }

    /// <summary>
    /// Success needs both a good status and a RecordId. The first case has the status without the
    /// id, the second the id without the status, and both must count as a failure.
    /// </summary>
    [Theory]
    [InlineData(200, "OK")]
    [InlineData(500, "{\"RecordId\":\"not-after-a-failure\"}")]
    public async Task An_answer_without_RecordId_or_a_failure_leaves_the_batch_queued_and_the_file_as_it_was(int status, string answer)
    {
        await using var services = await EventKit.StartAsync();
        var posts = 0;
        await using var refusing = await LoopbackServer.StartAsync(app =>
            app.MapPost("/analytics/{game}/v4", () =>
            {
                // Requests are handled on the server's own threads, so the count is raised
                // atomically.
                Interlocked.Increment(ref posts);
                return HttpResults.Text(answer, statusCode: status);
            }));
        using var kit = services.StartSdk(ready: false, config: services.Config(apiHost: refusing.Address.ToString()));
        // The kit was started with ready: false, so consent, user id and device qvdid are filled
        // in by hand before waiting for ReadyToSend.
        kit.Sdk.Consents.Data.Value = true;
        kit.Sdk.SetUserId("player-1");
        kit.Sdk.StateStore.GetState(QVDataState.DEVICE)!["device_qvdid"] = "qv-device-1";
        Assert.True(kit.Host.StepUntil(() => kit.Sdk.Events.ReadyToSend));
        var events = kit.Sdk.Events;
        // The launch goes first, on its own, and comes back to the queue: this answer refuses everything.
        Assert.True(kit.Host.StepUntil(() => events.ReadyEvents.Any(t => t.Contains("app_launch", StringComparison.Ordinal))));
        // Read only after the launch has come back, so the difference further down counts this
        // flush alone.
        var before = posts;
        events.AddNewEvents(Records(3));
        var queued = events.ReadyEvents.ToList();
        var file = File.ReadAllBytes(events.ReadyFilePath);

        var flush = events.Flush();
        Assert.True(events.BatchInFlight);
        Assert.True(kit.Host.StepUntil(() => flush.Completed));

        // One post only: a refused batch is not sent again by itself while the host steps up to
        // the answer.
        Assert.Equal(before + 1, posts);
        Assert.False(events.BatchInFlight);
        // The refused records return to their old places, so the order of sending is kept for the
        // next try.
        Assert.Equal(queued, events.ReadyEvents);
        Assert.Equal(file, File.ReadAllBytes(events.ReadyFilePath));
    }

    [Fact]
    public async Task A_batch_sent_again_after_its_answer_was_lost_is_stored_once()
    {
        await using var services = await EventKit.StartAsync();
        var folder = SdkKit.NewDataFolder();
        using (var first = services.StartSdk(folder))
        {
            EventKit.Drain(first);
            first.Sdk.Events.AddNewEvents(Records(5, "resent"));
            // The batch reaches the endpoint, but the game dies before the answer is handled.
            var body = BatchBody.Gzip(BatchBody.Build("orlo", false, first.Sdk.Events.ReadyEvents));
            // Posted past the SDK, which therefore never learns of the delivery and keeps all five
            // records in its ready file.
            services.PostBatch(first.Sdk.Events.AnalyticsUrl, body);
        }
        Assert.Equal(5, services.Stored("resent"));

        using var second = services.StartSdk(folder);
        Assert.Equal(5, second.Sdk.Events.ReadyEvents.Count(t => t.Contains("\"resent\"", StringComparison.Ordinal)));
        EventKit.Drain(second);

        // The second run has sent the same five texts with the same event ids, and the endpoint
        // must recognise them: still 5, not 10.
        Assert.Equal(5, services.Stored("resent"));
    }

    [Fact]
    public async Task Records_pending_at_a_restart_are_completed_with_the_new_runs_server_time_and_sent()
    {
        await using var services = await EventKit.StartAsync();
        var folder = SdkKit.NewDataFolder();
        long localTime;
        using (var first = services.StartSdk(folder, ready: false, online: false, utcStart: new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc)))
        {
            first.Host.Step();
            Assert.False(first.Sdk.TimeKeeper.ServerTimeReady.Completed);
            first.Sdk.Events.TrackCustom("waited", new Dictionary<string, object> { ["level"] = 4 });
            localTime = first.Sdk.TimeKeeper.LocalInt64;
            // Without a server time the event can't be completed, so it is in the pending file and
            // not among the ready ones.
            Assert.Equal(0, first.Sdk.Events.GetReadyEventsLeft());
            Assert.Contains("\"waited\"", File.ReadAllText(first.Sdk.Events.PendingFilePath));
        }

        // The second run starts two months later on the clock, so an event stamped with the new
        // run's time instead of its own would be easy to tell apart.
        using var second = services.StartSdk(folder, utcStart: new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc));
        Assert.True(second.Sdk.Events.GetPendingEventsLeft() > 0);
        EventKit.Drain(second);

        var stored = Assert.Single(services.StoredRecords("waited"));
        // The local time is the one taken in the first run; only the server time is worked out
        // anew, from the offset the second run has learned.
        Assert.Equal(localTime, stored.GetProperty("event_time_local").GetInt64());
        var expectedServer = second.Sdk.TimeKeeper.LocalToServerInt64(localTime);
        // The offset moves with every answer, as the stepped clock runs ahead of the server's; it
        // moves by at most the game time this run took. The first run knew no server time at all.
        var raced = second.Sdk.TimeKeeper.LocalInt64 - new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds() + 5_000;
        Assert.InRange(stored.GetProperty("event_time_server").GetInt64(), expectedServer - raced, expectedServer + raced);
        Assert.Equal("player-1", stored.GetProperty("user_id").GetString());
        Assert.Equal(second.Sdk.Qvdid, stored.GetProperty("device_qvdid").GetString());
        Assert.Equal(4, stored.GetProperty("level").GetInt64());
        // Unlike the ready file, which is left empty, the pending file is removed once nothing
        // waits in it.
        Assert.False(File.Exists(second.Sdk.Events.PendingFilePath));
    }

    [Fact]
    public async Task An_event_reaches_the_endpoint_in_its_envelope_after_its_economy_and_state_records()
    {
        await using var services = await EventKit.StartAsync();
        using var kit = services.StartSdk();
        EventKit.Drain(kit);
        // Changed after the first drain, so the endpoint can't have this state yet and its record
        // has to travel with the event.
        kit.Sdk.StateStore.GetState(QVDataState.TEST)!["test_name"] = "blue";

        kit.Sdk.Events.TrackItemExchange(new EconomyChange("soft", "coins", 120, "item", "life", -1));
        EventKit.Drain(kit);

        var all = services.StoredRecords();
        var exchange = all.Single(r => r.TryGetProperty("event_name", out var n) && n.GetString() == "item_exchange");
        var at = all.IndexOf(exchange);
        var economy = all.Where(r => r.TryGetProperty("economy_trigger", out var t) && t.GetString() == "item_exchange").ToList();
        // One exchange yields an economy record for each side, in the order of the arguments: the
        // coins gained, then the life spent.
        Assert.Equal(["coins", "life"], economy.Select(r => r.GetProperty("item_name").GetString()));
        // The position in the stored list stands for the order of arrival: the records an event
        // refers to must come before the event itself.
        Assert.All(economy, r => Assert.True(all.IndexOf(r) < at));
        // The last test state is the one with the changed name; earlier ones may have gone out
        // before it.
        var test = all.Last(r => r.TryGetProperty("state_name", out var n) && n.GetString() == "test");
        Assert.True(all.IndexOf(test) < at);
        Assert.Equal(test.GetProperty("state_id").GetString(), exchange.GetProperty("state_id_test").GetString());
        Assert.Equal("test_state", test.GetProperty("qvdb_target").GetString());
        Assert.True(test.TryGetProperty("state_time_server", out _));
        // The transaction id is the link between the records: the event carries it under its own
        // name, both economy records as their secondary key.
        var transaction = exchange.GetProperty("economy_transaction_id").GetString();
        Assert.All(economy, r => Assert.Equal(transaction, r.GetProperty("qvdb_key_secondary").GetString()));
        Assert.Equal(4, exchange.GetProperty("event_version").GetInt64());
        Assert.Equal(exchange.GetProperty("event_id").GetString(), exchange.GetProperty("qvdb_key_primary").GetString());
        Assert.Equal(JsonValueKind.Null, exchange.GetProperty("qvdb_key_secondary").ValueKind);
        Assert.Equal(kit.Sdk.Events.GetCurrentSesssionId(), exchange.GetProperty("session_id").GetString());
        // Both server times of a record come from the one offset it was completed with.
        Assert.Equal(exchange.GetProperty("event_time_server").GetInt64() - exchange.GetProperty("event_time_local").GetInt64(),
            exchange.GetProperty("session_start_time_server").GetInt64() - exchange.GetProperty("session_start_time_local").GetInt64());
        Assert.Equal("player-1", exchange.GetProperty("user_id").GetString());
    }

    [Fact]
    public async Task The_launch_goes_out_alone_once_the_server_time_is_known()
    {
        await using var services = await EventKit.StartAsync();
        using var kit = services.StartSdk();

        Assert.True(kit.Host.StepUntil(() => services.Stored("app_launch") == 1));

        var launch = Assert.Single(services.StoredRecords("app_launch"));
        Assert.Equal(kit.Sdk.DeviceInfo.InstallId, launch.GetProperty("app_install_id").GetString());
        Assert.True(launch.GetProperty("event_time_server").GetInt64() > 0);
        // The launch is sent without a user id, so the field must be missing altogether, not null.
        Assert.False(launch.TryGetProperty("user_id", out _));
        Assert.DoesNotContain(kit.Sdk.Events.ReadyEvents, t => t.Contains("app_launch", StringComparison.Ordinal));
    }
}

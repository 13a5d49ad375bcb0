/*
 * Posts analytics batches to running services and checks the answer, the stored rows and, for some
 * refusals, the logs. Each test starts a ServicesKit, sends a body, mostly built by Batches, and
 * looks at the store by one of two paths: the admin API through ListAsync and CountAsync, or the
 * database table through CountRows. Accepted batches must be kept in order and without repeats.
 * Refused ones must store nothing, even when some of their records were good.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Orlo.Services.Tests.Kit;

namespace Orlo.Services.Tests.Analytics;

public sealed class AnalyticsEndpointTests
{
    [Fact]
    public async Task A_batch_is_answered_with_a_record_id_and_every_record_is_kept_as_sent_in_order()
    {
        await using var kit = await ServicesKit.StartAsync();
        string[] records =
        [
            Batches.State("c1", "device"),
            Batches.State("c1", "game"),
            Batches.Event("e1", "level_start"),
            Batches.Event("e2", "level_won"),
        ];

        using var response = await Batches.PostAsync(kit.Api, Batches.Gzip(Batches.Body(records)));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Contains("RecordId", await response.Content.ReadAsStringAsync());
        var stored = await ListAsync(kit);
        // Raw text is compared, so a record that was parsed and written out again with other
        // spacing or member order would fail.
        Assert.Equal(records, stored.Select(e => e.GetProperty("record").GetRawText()));
        // The list's name comes from the state's name for state records and from the event's name
        // for events.
        Assert.Equal(["device", "game", "level_start", "level_won"], stored.Select(e => e.GetProperty("name").GetString()));
        Assert.All(stored, e => Assert.Equal(Batches.GAME_ID, e.GetProperty("game_id").GetString()));
        Assert.Equal(4, await CountAsync(kit));
        Assert.Equal(1, await CountAsync(kit, "level_won"));
    }

    [Fact]
    public async Task A_resent_batch_is_answered_with_a_record_id_and_adds_nothing()
    {
        await using var kit = await ServicesKit.StartAsync();
        // Three records, which is the count of duplicates expected when the same bytes are sent
        // again.
        var body = Batches.Gzip(Batches.Body(Batches.State("c1", "user"), Batches.Event("e1", "a"), Batches.Event("e2", "b")));
        using var first = await Batches.PostAsync(kit.Api, body);

        using var again = await Batches.PostAsync(kit.Api, body);
        // Overlaps the first batch in e2 alone, so a batch with a known record must still store
        // its new one, e3.
        using var overlapping = await Batches.PostAsync(kit.Api, Batches.Gzip(Batches.Body(Batches.Event("e2", "b"), Batches.Event("e3", "c"))));

        var answer = await again.Content.ReadAsStringAsync();
        Assert.Contains("RecordId", answer);
        Assert.Contains("\"stored\":0", answer);
        Assert.Contains("\"duplicates\":3", answer);
        // Skip(1) passes over the user state, which was sent first. With a, b and c that makes the
        // four rows counted below.
        Assert.Equal(["a", "b", "c"], (await ListAsync(kit)).Skip(1).Select(e => e.GetProperty("name").GetString()));
        Assert.Equal(4, kit.CountRows("events"));
    }

    [Fact]
    public async Task States_of_one_capture_share_an_id_and_are_still_kept_apart()
    {
        await using var kit = await ServicesKit.StartAsync();

        // Five records under one id. The last repeats the one before it exactly and is dropped,
        // which leaves four. The two variants have the same id and name, so these alone can't be
        // what marks a duplicate.
        using var response = await Batches.PostAsync(kit.Api, Batches.Gzip(Batches.Body(
            Batches.State("c7", "device"),
            Batches.State("c7", "game"),
            Batches.State("c7", "test", "variant_a"),
            Batches.State("c7", "test", "variant_b"),
            Batches.State("c7", "test", "variant_b"))));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(4, kit.CountRows("events"));
    }

    [Fact]
    public async Task Records_answered_with_a_record_id_are_committed_to_the_file_and_outlive_a_restart()
    {
        // Both runs of the services get this folder. The first kit is disposed at the end of its
        // block, before the second one opens the same data.
        var folder = ServicesKit.NewFolder();
        await using (var kit = await ServicesKit.StartAsync(dataFolder: folder))
        {
            using var response = await Batches.PostAsync(kit.Api, Batches.Gzip(Batches.Body(Batches.Event("e1", "a"), Batches.Event("e2", "b"))));
            Assert.Contains("RecordId", await response.Content.ReadAsStringAsync());

            // Seen by a connection of our own while the services still run: the batch is committed.
            Assert.Equal(2, kit.CountRows("events"));
        }

        await using var again = await ServicesKit.StartAsync(dataFolder: folder);
        Assert.Equal(2, await CountAsync(again));
    }

    /// <summary>
    /// Bodies that each break one layer: the gzip wrapping, the text encoding, the JSON, the
    /// batch's members or a single record. The string names the case in the failure message. The
    /// rows with one good record matter most for the store: e1 is valid there, and it must still
    /// not be kept, because a batch is taken whole or refused whole.
    /// </summary>
    public static TheoryData<string, byte[]> RefusedBodies => new()
    {
        { "empty", [] },
        { "plain JSON, not gzip", Encoding.UTF8.GetBytes(Batches.Body(Batches.Event("e1", "a"))) },
        { "gzip cut short", Batches.Gzip(Batches.Body(Batches.Event("e1", "a")))[..20] },
        { "gzip signature then garbage", [0x1f, 0x8b, 0x08, 0x00, 0x13, 0x37, 0x00, 0x00, 0x00, 0x00, 0xde, 0xad] },
        { "gzip of text that is not JSON", Batches.Gzip("game_id=orlo-test") },
        { "gzip of JSON that is not UTF-8", Batches.Gzip([0x7b, 0x22, 0xff, 0x22, 0x3a, 0x31, 0x7d]) },
        { "a JSON array", Batches.Gzip($"[{Batches.Event("e1", "a")}]") },
        { "no events", Batches.Gzip("""{"game_id":"orlo-test","is_test":false}""") },
        { "events not an array", Batches.Gzip($$"""{"game_id":"orlo-test","is_test":false,"events":{{Batches.Event("e1", "a")}}}""") },
        { "is_test as text", Batches.Gzip($$"""{"game_id":"orlo-test","is_test":"false","events":[{{Batches.Event("e1", "a")}}]}""") },
        { "game_id as a number", Batches.Gzip($$"""{"game_id":7,"is_test":false,"events":[{{Batches.Event("e1", "a")}}]}""") },
        { "another game's id", Batches.Gzip($$"""{"game_id":"other","is_test":false,"events":[{{Batches.Event("e1", "a")}}]}""") },
        { "a member twice", Batches.Gzip($$"""{"game_id":"orlo-test","is_test":false,"events":[],"events":[{{Batches.Event("e1", "a")}}]}""") },
        { "one good record and one that is not an object", Batches.Gzip(Batches.Body(Batches.Event("e1", "a"), "\"e2\"")) },
        { "one good record and one without an id", Batches.Gzip(Batches.Body(Batches.Event("e1", "a"), """{"event_name":"b"}""")) },
        { "one good record and an empty event_id", Batches.Gzip(Batches.Body(Batches.Event("e1", "a"), Batches.Event("", "b"))) },
        { "an event_id that is half a surrogate pair", Batches.Gzip(Batches.Body(Batches.Event("\\udc00", "a"))) },
        { "a state record without its name", Batches.Gzip(Batches.Body(Batches.Event("e1", "a"), """{"state_id":"c1"}""")) },
        { "trailing text after the batch", Batches.Gzip(Batches.Body(Batches.Event("e1", "a")) + "x") },
        { "nested too deep", Batches.Gzip(Batches.Body($$"""{"event_id":"e1","deep":{{new string('[', 100)}}{{new string(']', 100)}}}""")) },
    };

    [Theory]
    [MemberData(nameof(RefusedBodies))]
    public async Task A_body_that_is_not_a_gzip_json_batch_gets_400_and_nothing_is_stored(string why, byte[] body)
    {
        await using var kit = await ServicesKit.StartAsync();

        using var response = await Batches.PostAsync(kit.Api, body);

        // Assert.True is used for its message, which says which of the bodies was answered
        // otherwise.
        Assert.True(response.StatusCode == HttpStatusCode.BadRequest, $"{why}: {response.StatusCode}");
        Assert.DoesNotContain("RecordId", await response.Content.ReadAsStringAsync());
        Assert.Equal(0, kit.CountRows("events"));
    }

    /// <summary>
    /// A "gzip:" prefix tells the test to compress the rest and is not sent itself. The rows go
    /// inward layer by layer: no gzip, gzip around broken JSON, then whole JSON that lacks members
    /// of a batch.
    /// </summary>
    [Theory]
    [InlineData("", "not gzip")]
    [InlineData("{\"game_id\":\"orlo-test\"}", "not gzip")]
    [InlineData("gzip:{\"game_id\":", "not JSON")]
    [InlineData("gzip:{\"game_id\":\"orlo-test\"}", "expected {")]
    public async Task The_refusal_says_which_layer_of_the_body_was_wrong(string body, string reason)
    {
        await using var kit = await ServicesKit.StartAsync();
        // The slice from 5 drops the five characters of "gzip:".
        var bytes = body.StartsWith("gzip:", StringComparison.Ordinal) ? Batches.Gzip(body[5..]) : Encoding.UTF8.GetBytes(body);

        using var response = await Batches.PostAsync(kit.Api, bytes);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Contains(reason, await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task A_body_that_inflates_past_the_limit_is_refused_whole()
    {
        await using var kit = await ServicesKit.StartAsync();
        // 20 << 20 is 20 × 1,048,576 = 20,971,520 spaces. They compress to a tiny fraction of
        // that, so it is the inflated size that must trip the limit.
        var padding = new string(' ', 20 << 20);
        // Spaces after an opening bracket are legal JSON. The batch stays valid and its size is
        // the one reason to refuse it.
        var bomb = Batches.Gzip(Batches.Body(Batches.Event("e1", "a")).Replace("[", "[" + padding, StringComparison.Ordinal));

        using var response = await Batches.PostAsync(kit.Api, bomb);

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
        Assert.Equal(0, kit.CountRows("events"));
    }

    [Fact]
    public async Task A_chunked_body_past_the_request_limit_is_refused_as_too_large_not_as_a_failure()
    {
        await using var kit = await ServicesKit.StartAsync();

        // Being chunked, the request announces no length, so the server learns the size while it
        // reads.
        using var response = await SendChunkedPastTheLimit(kit);

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
        Assert.True(response.Headers.Contains("Qv-Utctime"));
        // A body that is too large is the client's mistake and must not be logged as an error of
        // the server.
        Assert.DoesNotContain(kit.Logs.Lines, l => l.Level >= Microsoft.Extensions.Logging.LogLevel.Error);
    }

    // The server answers before the client has written the whole body and closes the connection,
    // which can cut the client's write short before it reads the answer: that try is sent again.
    private static async Task<HttpResponseMessage> SendChunkedPastTheLimit(ServicesKit kit)
    {
        // The loop has no end condition: it leaves by the return or, on the fifth try, by the
        // exception, which the filter then lets through to the test.
        for (var attempt = 1; ; attempt++)
        {
            // 6 << 20 is 6,291,456 bytes. Content and request are built anew on each try, because
            // HttpClient refuses to send the same request message twice.
            var content = new StreamContent(new MemoryStream(new byte[6 << 20]));
            content.Headers.ContentEncoding.Add("gzip");
            using var request = new HttpRequestMessage(HttpMethod.Post, $"analytics/{Batches.GAME_ID}/v4") { Content = content };
            request.Headers.TransferEncodingChunked = true;
            try
            {
                // The await has to stay inside the try; returning the task itself would carry the
                // exception past the catch and dispose the request too early.
                return await kit.Api.SendAsync(request);
            }
            catch (HttpRequestException) when (attempt < 5)
            {
            }
        }
    }

    [Fact]
    public async Task A_broken_chunked_body_keeps_the_servers_400_and_its_time_header()
    {
        await using var kit = await ServicesKit.StartAsync();
        // A raw socket, since HttpClient frames chunks itself and could not send a broken one.
        using var socket = new System.Net.Sockets.TcpClient();
        await socket.ConnectAsync(kit.Services.ApiAddress.Host, kit.Services.ApiAddress.Port);
        var stream = socket.GetStream();
        // Connection: close makes the server end the connection after its answer; without it the
        // ReadToEndAsync below would keep waiting for more.
        var request = $"POST /analytics/{Batches.GAME_ID}/v4 HTTP/1.1\r\nHost: test\r\nx-api-key: {kit.Options.ApiKey}\r\n"
            + "Transfer-Encoding: chunked\r\nConnection: close\r\n\r\nnot-a-chunk-size\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(request));

        var answer = await new StreamReader(stream, Encoding.ASCII).ReadToEndAsync();

        Assert.StartsWith("HTTP/1.1 400", answer);
        // The time header must be there even though the request fails while its body is being
        // read.
        Assert.Contains("Qv-Utctime:", answer);
        Assert.DoesNotContain(kit.Logs.Lines, l => l.Level >= Microsoft.Extensions.Logging.LogLevel.Error);
    }

    [Fact]
    public async Task An_empty_batch_is_answered_and_stores_nothing()
    {
        await using var kit = await ServicesKit.StartAsync();

        // An events array with nothing in it is a valid batch, unlike the refused body that has no
        // events member.
        using var response = await Batches.PostAsync(kit.Api, Batches.Gzip(Batches.Body()));

        Assert.Contains("RecordId", await response.Content.ReadAsStringAsync());
        Assert.Equal(0, kit.CountRows("events"));
    }

    [Fact]
    public async Task The_list_pages_by_sequence_number_and_filters_by_name()
    {
        await using var kit = await ServicesKit.StartAsync();
        // Gives e0, e2 and e4 the name even, and e1 and e3 the name odd.
        var records = Enumerable.Range(0, 5).Select(i => Batches.Event($"e{i}", i % 2 == 0 ? "even" : "odd")).ToArray();
        using var response = await Batches.PostAsync(kit.Api, Batches.Gzip(Batches.Body(records)));
        var all = await ListAsync(kit);

        // all[1] is e1, and "after" excludes the number it is given. The page therefore starts at
        // e2, and the limit of 2 leaves e4 out.
        var page = await ListAsync(kit, $"after={all[1].GetProperty("seq").GetInt64()}&limit=2");
        var odd = await ListAsync(kit, "name=odd");

        Assert.Equal(["e2", "e3"], page.Select(e => e.GetProperty("record").GetProperty("event_id").GetString()));
        Assert.Equal(["e1", "e3"], odd.Select(e => e.GetProperty("record").GetProperty("event_id").GetString()));
    }

    /// <summary>
    /// The query is put behind the question mark as it stands; empty means no filter and no paging.
    /// </summary>
    private static async Task<JsonElement[]> ListAsync(ServicesKit kit, string query = "")
    {
        var text = await kit.Admin.GetStringAsync("admin/events?" + query);
        using var document = JsonDocument.Parse(text);
        // Elements read from their document's memory, which is released when this method returns,
        // so each one is cloned to outlive it.
        return document.RootElement.GetProperty("events").EnumerateArray().Select(e => e.Clone()).ToArray();
    }

    /// <summary>
    /// Without a name the whole store is counted. The name goes into the address unescaped, so pass
    /// a plain one.
    /// </summary>
    private static async Task<long> CountAsync(ServicesKit kit, string? name = null)
    {
        var text = await kit.Admin.GetStringAsync("admin/events/count" + (name is null ? "" : "?name=" + name));
        using var document = JsonDocument.Parse(text);
        return document.RootElement.GetProperty("count").GetInt64();
    }
}

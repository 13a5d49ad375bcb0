/*
 * Ties the Qv-Utctime header and the time host's body to the clock given in the options.
 * FixedClock makes the expected value exact to the millisecond, so the tests compare whole
 * strings. The last test provokes a 500 by locking the database from a second connection, then
 * checks that the refused batch left nothing behind and is stored when sent again.
 */
using System.Net;
using Microsoft.Data.Sqlite;
using Orlo.Services.Tests.Kit;

namespace Orlo.Services.Tests.Hosting;

public sealed class UtcTimeTests
{
    private static readonly DateTimeOffset MOMENT = DateTimeOffset.FromUnixTimeMilliseconds(1766664000123);

    [Fact]
    public async Task The_time_root_answers_the_milliseconds_since_1970_as_text_and_in_the_header()
    {
        var clock = new FixedClock(MOMENT);
        await using var kit = await ServicesKit.StartAsync(o => o.Clock = clock);

        using var response = await kit.Time.GetAsync("");

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("1766664000123", await response.Content.ReadAsStringAsync());
        Assert.Equal("1766664000123", Assert.Single(response.Headers.GetValues("Qv-Utctime")));

        // 123 + 877 = 1000 ms, so the last digits move from 000123 to 001000. Changing the clock
        // while the services run also shows that the time is read anew for the second request.
        clock.Now = MOMENT.AddMilliseconds(877);
        using var later = await kit.Time.GetAsync("");
        Assert.Equal("1766664001000", await later.Content.ReadAsStringAsync());
    }

    [Theory]
    [InlineData("api", "remote-values")]
    [InlineData("api", "no-such-path")]
    [InlineData("time", "no-such-path")]
    [InlineData("legal", "privacy.txt")]
    [InlineData("legal", "no-such-path")]
    [InlineData("anonymous", "register")]
    public async Task Every_answer_carries_the_time_header(string host, string path)
    {
        await using var kit = await ServicesKit.StartAsync(o => o.Clock = new FixedClock(MOMENT));
        // The status is not checked, so one test can mix known paths, unknown paths and a call
        // without a key.
        var client = host switch { "api" => kit.Api, "time" => kit.Time, "legal" => kit.Legal, _ => kit.Anonymous };

        using var response = await client.GetAsync(path);

        Assert.Equal("1766664000123", Assert.Single(response.Headers.GetValues("Qv-Utctime")));
    }

    [Fact]
    public async Task A_500_from_a_store_another_writer_holds_carries_the_time_header_and_no_record_id()
    {
        await using var kit = await ServicesKit.StartAsync(o =>
        {
            o.Clock = new FixedClock(MOMENT);
            // A short limit keeps the wait for the locked database, and so the test, brief.
            o.StoreTimeout = TimeSpan.FromSeconds(1);
        });
        var body = Batches.Gzip(Batches.Body(Batches.Event("e1", "level_won")));
        using (var holder = kit.OpenDatabase())
        {
            using var hold = holder.CreateCommand();
            // BEGIN EXCLUSIVE takes the write lock at once, so the services cannot write until the
            // rollback below.
            hold.CommandText = "PRAGMA busy_timeout = 0; BEGIN EXCLUSIVE;";
            hold.ExecuteNonQuery();

            using var refused = await Batches.PostAsync(kit.Api, body);

            Assert.Equal(HttpStatusCode.InternalServerError, refused.StatusCode);
            Assert.Equal("1766664000123", Assert.Single(refused.Headers.GetValues("Qv-Utctime")));
            // The answer to a stored batch contains RecordId, as the resend below shows, so a
            // refusal must not contain it.
            Assert.DoesNotContain("RecordId", await refused.Content.ReadAsStringAsync());
            using var rollback = holder.CreateCommand();
            // The transaction was opened with raw SQL and is ended the same way, before the
            // connection goes back to the pool, so the lock cannot outlive this block.
            rollback.CommandText = "ROLLBACK;";
            rollback.ExecuteNonQuery();
        }
        // Drops idle pooled connections, so the count is read through a newly opened one.
        SqliteConnection.ClearAllPools();
        Assert.Equal(0, kit.CountRows("events"));

        // The client keeps the batch and sends it again; now it is stored.
        using var resent = await Batches.PostAsync(kit.Api, body);
        Assert.Contains("RecordId", await resent.Content.ReadAsStringAsync());
        Assert.Equal(1, kit.CountRows("events"));
    }
}

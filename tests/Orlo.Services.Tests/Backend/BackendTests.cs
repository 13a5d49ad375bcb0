/*
 * Calls the player backend of running services and checks answers, error codes and database rows.
 * Most tests log in first through BackendCalls, take the player id and ticket from the answer and
 * send that ticket with later calls. A login finds or creates an account, and the ticket decides
 * whose data a call may touch. Where an answer alone can't prove what was stored, the tests count
 * rows or read the tables through their own connection.
 */
using System.Net;
using System.Text.Json;
using Orlo.Services.Tests.Kit;

namespace Orlo.Services.Tests.Backend;

public sealed class BackendTests
{
    /// <summary>
    /// Asks for the three sections of player information; it is pasted as raw JSON into larger
    /// bodies.
    /// </summary>
    private const string INFO = """{"getPlayerProfile":true,"getPlayerStatistics":true,"getUserData":true}""";

    [Fact]
    public async Task A_device_login_makes_the_account_once_and_finds_it_again_also_after_a_restart()
    {
        var folder = ServicesKit.NewFolder();
        string first;
        await using (var kit = await ServicesKit.StartAsync(dataFolder: folder))
        {
            var created = await BackendCalls.LoginAsync(kit.Api, "install-1");
            var again = await BackendCalls.LoginAsync(kit.Api, "install-1");
            var other = await BackendCalls.LoginAsync(kit.Api, "install-2");
            // The same device id under another title. Accounts belong to a title and an id
            // together, so the four logins make three accounts.
            var otherTitle = await BackendCalls.LoginAsync(kit.Api, "install-1", title: "OTHER");

            first = BackendCalls.PlayerId(created);
            Assert.Matches("^[0-9A-F]{16}$", first);
            Assert.True(created.GetProperty("newlyCreated").GetBoolean());
            Assert.False(again.GetProperty("newlyCreated").GetBoolean());
            Assert.Equal(first, BackendCalls.PlayerId(again));
            // Each login hands out a new ticket, while the player id stays the same.
            Assert.NotEqual(BackendCalls.Ticket(created), BackendCalls.Ticket(again));
            Assert.NotEqual(first, BackendCalls.PlayerId(other));
            Assert.NotEqual(first, BackendCalls.PlayerId(otherTitle));
            Assert.Equal(3, kit.CountRows("backend_accounts"));
            // A new account asked for everything: no name yet, no statistics, empty user data at version 0.
            Assert.Equal("""{"playerProfile":{"playerId":"ID","displayName":null},"playerStatistics":[],"userData":{},"userDataVersion":0}""",
                created.GetProperty("infoResultPayload").GetRawText().Replace(first, "ID", StringComparison.Ordinal));
        }

        // The first kit is disposed by now, so the account can come from nowhere but the data
        // folder.
        await using var restarted = await ServicesKit.StartAsync(dataFolder: folder);
        Assert.Equal(first, BackendCalls.PlayerId(await BackendCalls.LoginAsync(restarted.Api, "install-1")));
    }

    [Fact]
    public async Task A_login_that_may_not_create_an_account_finds_none_for_an_unknown_id()
    {
        await using var kit = await ServicesKit.StartAsync();

        // The flag create: false turns an unknown id into an error instead of a new account.
        using var response = await BackendCalls.PostAsync(kit.Api, "login/custom-id", BackendCalls.LoginBody("never-seen", create: false));

        var error = await BackendCalls.ReadAsync(response, HttpStatusCode.NotFound);
        Assert.Equal(1001, error.GetProperty("errorCode").GetInt32());
        Assert.Equal("AccountNotFound", error.GetProperty("error").GetString());
        // The refused login must not leave an account behind either.
        Assert.Equal(0, kit.CountRows("backend_accounts"));
    }

    /// <summary>
    /// The title is missing, the id is empty or null, the body is not JSON, or there is no body:
    /// the same status and error code answer all of them.
    /// </summary>
    [Theory]
    [InlineData("""{"customId":"install-1","createAccount":true}""")]
    [InlineData("""{"titleId":"ORLO","customId":"","createAccount":true}""")]
    [InlineData("""{"titleId":"ORLO","customId":null,"createAccount":true}""")]
    [InlineData("""not json""")]
    [InlineData("")]
    public async Task A_login_without_a_title_or_an_id_is_refused(string body)
    {
        await using var kit = await ServicesKit.StartAsync();

        using var response = await BackendCalls.PostAsync(kit.Api, "login/custom-id", body);

        var error = await BackendCalls.ReadAsync(response, HttpStatusCode.BadRequest);
        Assert.Equal(1000, error.GetProperty("errorCode").GetInt32());
        Assert.Equal(0, kit.CountRows("backend_accounts"));
    }

    /// <summary>
    /// PLAYER is replaced by a real id in the test, with case respected, so names such as
    /// playerProfile stay untouched. The last two bodies name no player, because the ticket alone
    /// says whose data they change.
    /// </summary>
    public static TheoryData<string, string> SessionCalls => new()
    {
        { "combined-info", $$"""{"playerId":"PLAYER","infoRequestParameters":{{INFO}}}""" },
        { "account-info", """{"playerId":"PLAYER"}""" },
        { "user-data", """{"data":{"playerProfile":"{}"}}""" },
        { "display-name", """{"displayName":"Mallory"}""" },
    };

    [Theory]
    [MemberData(nameof(SessionCalls))]
    public async Task Calls_of_a_session_are_refused_without_a_ticket_with_a_wrong_or_expired_one_and_for_another_player(string path, string body)
    {
        // The services take their time from this clock, so the test can age the ticket without
        // waiting.
        var clock = new FixedClock(new DateTimeOffset(2026, 12, 25, 12, 0, 0, TimeSpan.Zero));
        await using var kit = await ServicesKit.StartAsync(o => o.Clock = clock);
        var login = await BackendCalls.LoginAsync(kit.Api, "install-1");
        var player = BackendCalls.PlayerId(login);
        var ticket = BackendCalls.Ticket(login);
        var mine = body.Replace("PLAYER", player, StringComparison.Ordinal);

        // No ticket, an empty one, one that lacks its last character, and one in capitals: a
        // ticket must match in full and in case.
        foreach (var wrong in new[] { null, "", ticket[..^1], ticket.ToUpperInvariant() })
        {
            using var refused = await BackendCalls.PostAsync(kit.Api, path, mine, wrong);
            Assert.Equal(1074, (await BackendCalls.ReadAsync(refused, HttpStatusCode.Unauthorized)).GetProperty("errorCode").GetInt32());
        }
        // Just for bodies that name a player. The ticket is valid here but belongs to someone
        // else, which gives 403 and its own code instead of 401.
        if (body.Contains("PLAYER", StringComparison.Ordinal))
        {
            var someoneElse = BackendCalls.PlayerId(await BackendCalls.LoginAsync(kit.Api, "install-2"));
            using var forbidden = await BackendCalls.PostAsync(kit.Api, path, body.Replace("PLAYER", someoneElse, StringComparison.Ordinal), ticket);
            Assert.Equal(1089, (await BackendCalls.ReadAsync(forbidden, HttpStatusCode.Forbidden)).GetProperty("errorCode").GetInt32());
        }
        // Shows that the body itself is good, so the refusals above were due to the ticket or the
        // player.
        using (var accepted = await BackendCalls.PostAsync(kit.Api, path, mine, ticket))
        {
            await BackendCalls.ReadAsync(accepted, HttpStatusCode.OK);
        }

        // At an age of 24 hours the ticket that was accepted a moment ago no longer counts.
        clock.Now += TimeSpan.FromHours(24);
        using var expired = await BackendCalls.PostAsync(kit.Api, path, mine, ticket);
        await BackendCalls.ReadAsync(expired, HttpStatusCode.Unauthorized);
        // The calls refused or made for one player must not have written user data under another.
        Assert.Equal(0, await UserDataRowsOfAnotherPlayer(kit, player));
    }

    [Fact]
    public async Task User_data_raises_its_version_once_per_update_and_comes_back_in_the_combined_information()
    {
        await using var kit = await ServicesKit.StartAsync();
        var login = await BackendCalls.LoginAsync(kit.Api, "install-1");
        var ticket = BackendCalls.Ticket(login);
        var player = BackendCalls.PlayerId(login);

        var versions = new List<long>();
        // The second update sets two entries but may raise the version by one only, hence 1 and
        // then 2.
        foreach (var body in new[] { """{"data":{"playerProfile":"{\"currentLevel\":3}"}}""", """{"data":{"playerProfile":"{\"currentLevel\":4}","other":"x"}}""" })
        {
            using var update = await BackendCalls.PostAsync(kit.Api, "user-data", body, ticket);
            versions.Add((await BackendCalls.ReadAsync(update, HttpStatusCode.OK)).GetProperty("dataVersion").GetInt64());
        }
        using var info = await BackendCalls.PostAsync(kit.Api, "combined-info", $$"""{"playerId":"{{player}}","infoRequestParameters":{{INFO}}}""", ticket);
        var payload = (await BackendCalls.ReadAsync(info, HttpStatusCode.OK)).GetProperty("infoResultPayload");
        // Asks for a single section, to see that the others are left out of the answer altogether
        // and not sent as null.
        using var onlyProfile = await BackendCalls.PostAsync(kit.Api, "combined-info",
            $$$"""{"playerId":"{{{player}}}","infoRequestParameters":{"getPlayerProfile":true,"getPlayerStatistics":false,"getUserData":false}}""", ticket);
        var narrow = (await BackendCalls.ReadAsync(onlyProfile, HttpStatusCode.OK)).GetProperty("infoResultPayload");

        Assert.Equal([1L, 2L], versions);
        Assert.Equal(2, payload.GetProperty("userDataVersion").GetInt64());
        // The profile is a string that happens to hold JSON. It comes back as that same text, with
        // the second update's level in place of the first's.
        Assert.Equal("""{"currentLevel":4}""", payload.GetProperty("userData").GetProperty("playerProfile").GetProperty("value").GetString());
        Assert.Equal("x", payload.GetProperty("userData").GetProperty("other").GetProperty("value").GetString());
        Assert.Equal(["playerProfile"], narrow.EnumerateObject().Select(p => p.Name));
    }

    /// <summary>
    /// No entries, a null value, an empty key and no data at all; none of them may write a row.
    /// </summary>
    [Theory]
    [InlineData("""{"data":{}}""")]
    [InlineData("""{"data":{"playerProfile":null}}""")]
    [InlineData("""{"data":{"":"x"}}""")]
    [InlineData("""{}""")]
    public async Task A_user_data_update_with_nothing_to_set_is_refused_and_keeps_the_version(string body)
    {
        await using var kit = await ServicesKit.StartAsync();
        var ticket = BackendCalls.Ticket(await BackendCalls.LoginAsync(kit.Api, "install-1"));

        using var response = await BackendCalls.PostAsync(kit.Api, "user-data", body, ticket);

        await BackendCalls.ReadAsync(response, HttpStatusCode.BadRequest);
        Assert.Equal(0, kit.CountRows("backend_user_data"));
    }

    /// <summary>
    /// The third name has 26 characters, so the limit must be lower. The tab is refused as a
    /// control character inside an otherwise short name.
    /// </summary>
    [Theory]
    [InlineData("", HttpStatusCode.BadRequest)]
    [InlineData("   ", HttpStatusCode.BadRequest)]
    [InlineData("a name of twenty-six chars", HttpStatusCode.BadRequest)]
    [InlineData("tab\there", HttpStatusCode.BadRequest)]
    [InlineData("Player_4711", HttpStatusCode.OK)]
    public async Task The_display_name_is_set_when_it_is_a_short_plain_text(string name, HttpStatusCode expected)
    {
        await using var kit = await ServicesKit.StartAsync();
        var login = await BackendCalls.LoginAsync(kit.Api, "install-1");

        // The serializer quotes and escapes the name, so the tab arrives in valid JSON and it is
        // the name that gets refused.
        using var response = await BackendCalls.PostAsync(kit.Api, "display-name", $$"""{"displayName":{{JsonSerializer.Serialize(name)}}}""", BackendCalls.Ticket(login));
        await BackendCalls.ReadAsync(response, expected);
        // The body names no player; the ticket's own player is used.
        using var info = await BackendCalls.PostAsync(kit.Api, "account-info", "{}", BackendCalls.Ticket(login));

        var stored = (await BackendCalls.ReadAsync(info, HttpStatusCode.OK)).GetProperty("accountInfo").GetProperty("titleInfo").GetProperty("displayName");
        // After a refusal the account still has no name, which reads as null.
        Assert.Equal(expected == HttpStatusCode.OK ? name : null, stored.GetString());
    }

    [Fact]
    public async Task Ids_names_and_entries_with_quotes_are_stored_as_they_stand_and_tickets_only_as_hashes()
    {
        await using var kit = await ServicesKit.StartAsync();
        // Id, name and key each hold quotes that would break or change an SQL statement if they
        // were pasted into its text.
        const string ID = "x'); DROP TABLE backend_accounts; --\"";
        const string NAME = "O'Brien \"Ro\"";
        const string KEY = "k' OR '1'='1";
        var login = await BackendCalls.LoginAsync(kit.Api, ID);
        var ticket = BackendCalls.Ticket(login);

        // The answers are not looked at here; the rows read below show whether both calls worked.
        using (await BackendCalls.PostAsync(kit.Api, "display-name", $$"""{"displayName":{{JsonSerializer.Serialize(NAME)}}}""", ticket))
        using (await BackendCalls.PostAsync(kit.Api, "user-data", $$$"""{"data":{{{{JsonSerializer.Serialize(KEY)}}}:"v'1"}}""", ticket))
        {
        }

        // The id must also be found again by a lookup, not just be stored unharmed.
        Assert.Equal(BackendCalls.PlayerId(login), BackendCalls.PlayerId(await BackendCalls.LoginAsync(kit.Api, ID)));
        using var connection = kit.OpenDatabase();
        using var read = connection.CreateCommand();
        // One account with one entry joins to a single row. Reading the tables directly shows the
        // stored text without the API's own encoding.
        read.CommandText = "SELECT a.custom_id, a.display_name, d.data_key, d.value FROM backend_accounts a JOIN backend_user_data d USING (player_id);";
        using (var row = read.ExecuteReader())
        {
            Assert.True(row.Read());
            Assert.Equal([ID, NAME, KEY, "v'1"], new[] { row.GetString(0), row.GetString(1), row.GetString(2), row.GetString(3) });
        }
        Assert.Equal(1, kit.CountRows("backend_accounts"));
        // SQLite may still hold recent writes in the -wal file, so the ticket is searched for in
        // both files.
        Assert.DoesNotContain(ticket, await File.ReadAllTextAsync(kit.Services.DatabasePath + "-wal") + await File.ReadAllTextAsync(kit.Services.DatabasePath));
    }

    /// <summary>
    /// Counts the user data rows of everyone but the given player; COUNT(*) gives a long, even when
    /// nothing matches.
    /// </summary>
    private static async Task<long> UserDataRowsOfAnotherPlayer(ServicesKit kit, string player)
    {
        await using var connection = kit.OpenDatabase();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT COUNT(*) FROM backend_user_data WHERE player_id <> $player;";
        command.Parameters.AddWithValue("$player", player);
        return (long)(await command.ExecuteScalarAsync())!;
    }
}

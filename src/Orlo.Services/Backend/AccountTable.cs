/*
 * Keeps accounts, sessions and user data in three SQLite tables, each public method opening its
 * own connection from the store. CreateSchema has to run before the other methods. A login finds
 * or makes the account and hands out a ticket, PlayerOfTicket turns that ticket back into a player
 * id, and the remaining methods work on that id. Writes of several statements run in one
 * transaction. The times are handed in by the caller, in Unix milliseconds, and have to come from
 * the same clock for expiry to work.
 */
using System.Globalization;
using System.Security.Cryptography;
using Microsoft.Data.Sqlite;
using Orlo.Services.Storage;

namespace Orlo.Services.Backend;

/// <summary>
/// The backend's accounts, their session tickets and their user data. A ticket is kept only as
/// its hash, so a copy of the file signs nobody in.
/// </summary>
public sealed class AccountTable(ServicesStore store)
{
    /// <summary>
    /// The unique pair of title and custom id lets one custom id have separate accounts in
    /// different titles. The primary key of backend_user_data is what the upsert in UpdateUserData
    /// conflicts on.
    /// </summary>
    private const string SCHEMA = """
        CREATE TABLE IF NOT EXISTS backend_accounts (
            player_id TEXT PRIMARY KEY,
            title_id TEXT NOT NULL,
            custom_id TEXT NOT NULL,
            display_name TEXT,
            created_at INTEGER NOT NULL,
            last_login INTEGER NOT NULL,
            data_version INTEGER NOT NULL DEFAULT 0,
            UNIQUE (title_id, custom_id));
        CREATE TABLE IF NOT EXISTS backend_sessions (
            ticket_hash TEXT PRIMARY KEY,
            player_id TEXT NOT NULL,
            expires_at INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS backend_user_data (
            player_id TEXT NOT NULL,
            data_key TEXT NOT NULL,
            value TEXT NOT NULL,
            updated_at INTEGER NOT NULL,
            PRIMARY KEY (player_id, data_key));
        """;

    /// <summary>How long a session ticket signs its player in.</summary>
    public static readonly TimeSpan SessionLifetime = TimeSpan.FromHours(24);

    /// <summary>
    /// Can run again on an existing database, as IF NOT EXISTS skips tables that are there. For the
    /// same reason a column added to SCHEMA does not reach a table made earlier.
    /// </summary>
    public void CreateSchema()
    {
        using var connection = store.Open();
        using var schema = connection.CreateCommand();
        schema.CommandText = SCHEMA;
        schema.ExecuteNonQuery();
    }

    /// <summary>
    /// The account of this custom id in this title, made when there is none and
    /// <paramref name="create"/> allows it, with a fresh session ticket; null when there is none to use.
    /// </summary>
    public BackendLogin? LoginWithCustomId(string titleId, string customId, bool create, long now)
    {
        using var connection = store.Open();
        // Not deferred, so the write lock is taken before the lookup. Two first logins with the
        // same custom id therefore cannot both find no account and both try to insert it.
        using var transaction = connection.BeginTransaction(deferred: false);
        var playerId = Scalar(connection, "SELECT player_id FROM backend_accounts WHERE title_id = $title AND custom_id = $custom;",
            ("$title", titleId), ("$custom", customId)) as string;
        var created = false;
        if (playerId is null)
        {
            if (!create)
            {
                // Leaving here disposes the transaction without a commit; nothing has been written
                // yet.
                return null;
            }
            playerId = NewPlayerId();
            Execute(connection, "INSERT INTO backend_accounts (player_id, title_id, custom_id, created_at, last_login) VALUES ($player, $title, $custom, $now, $now);",
                ("$player", playerId), ("$title", titleId), ("$custom", customId), ("$now", now));
            created = true;
        }
        else
        {
            Execute(connection, "UPDATE backend_accounts SET last_login = $now WHERE player_id = $player;", ("$player", playerId), ("$now", now));
        }
        // 32 random bytes give a ticket of 64 hex digits. Its plain form leaves only through the
        // returned BackendLogin, since the table gets the hash.
        var ticket = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));
        // Clears the expired sessions of all players, not just this one. The test matches
        // PlayerOfTicket: a ticket whose expires_at equals now is already over in both.
        Execute(connection, "DELETE FROM backend_sessions WHERE expires_at <= $now;", ("$now", now));
        // Adds a session beside the player's unexpired ones, so earlier tickets keep working. The
        // lifetime is 86,400,000 ms: a login at 1,000 expires at 86,401,000 and is last accepted
        // at 86,400,999.
        Execute(connection, "INSERT INTO backend_sessions (ticket_hash, player_id, expires_at) VALUES ($hash, $player, $expires);",
            ("$hash", Hash(ticket)), ("$player", playerId), ("$expires", now + (long)SessionLifetime.TotalMilliseconds));
        transaction.Commit();
        return new BackendLogin(playerId, ticket, created);
    }

    /// <summary>The player a ticket signs in, or null for an unknown or expired one.</summary>
    public string? PlayerOfTicket(string ticket, long now)
    {
        // A request without the ticket header arrives here as empty text and is turned away
        // without opening the database.
        if (ticket.Length == 0)
        {
            return null;
        }
        using var connection = store.Open();
        // The ticket is hashed again and looked up by that hash. Using a ticket does not extend
        // it.
        return Scalar(connection, "SELECT player_id FROM backend_sessions WHERE ticket_hash = $hash AND expires_at > $now;",
            ("$hash", Hash(ticket)), ("$now", now)) as string;
    }

    /// <summary>The display name, the user data and its version number of an account.</summary>
    public BackendAccount? Find(string playerId)
    {
        using var connection = store.Open();
        using var account = connection.CreateCommand();
        account.CommandText = "SELECT custom_id, display_name, data_version FROM backend_accounts WHERE player_id = $player;";
        account.Parameters.AddWithValue("$player", playerId);
        string customId;
        string? displayName;
        long version;
        using (var reader = account.ExecuteReader())
        {
            if (!reader.Read())
            {
                return null;
            }
            customId = reader.GetString(0);
            // The name is NULL until SetDisplayName is first called, and GetString would throw on
            // a NULL column.
            displayName = reader.IsDBNull(1) ? null : reader.GetString(1);
            version = reader.GetInt64(2);
        }
        using var data = connection.CreateCommand();
        // An account without user data gives an empty list, not null; null from Find means there
        // is no such account.
        data.CommandText = "SELECT data_key, value, updated_at FROM backend_user_data WHERE player_id = $player ORDER BY data_key;";
        data.Parameters.AddWithValue("$player", playerId);
        var entries = new List<BackendUserDataEntry>();
        using (var reader = data.ExecuteReader())
        {
            while (reader.Read())
            {
                entries.Add(new BackendUserDataEntry(reader.GetString(0), reader.GetString(1), reader.GetInt64(2)));
            }
        }
        return new BackendAccount(playerId, customId, displayName, entries, version);
    }

    /// <summary>Sets the given entries in one step and raises the version number once; returns the new number.</summary>
    public long UpdateUserData(string playerId, IReadOnlyDictionary<string, string> entries, long now)
    {
        using var connection = store.Open();
        // Entries and version number are committed together, so a failure midway leaves both as
        // they were. Three entries on version 4 give version 5, not 7.
        using var transaction = connection.BeginTransaction(deferred: false);
        foreach (var (key, value) in entries)
        {
            // Inserts a new key or overwrites the value and time of an existing one. Stored keys
            // that are not among the entries stay untouched.
            Execute(connection, """
                INSERT INTO backend_user_data (player_id, data_key, value, updated_at) VALUES ($player, $key, $value, $now)
                ON CONFLICT (player_id, data_key) DO UPDATE SET value = $value, updated_at = $now;
                """, ("$player", playerId), ("$key", key), ("$value", value), ("$now", now));
        }
        Execute(connection, "UPDATE backend_accounts SET data_version = data_version + 1 WHERE player_id = $player;", ("$player", playerId));
        // Read before the commit, while the write lock is still held, so the number is the one
        // this update produced and not that of a later one.
        var version = Convert.ToInt64(Scalar(connection, "SELECT data_version FROM backend_accounts WHERE player_id = $player;", ("$player", playerId)),
            CultureInfo.InvariantCulture);
        transaction.Commit();
        return version;
    }

    /// <summary>
    /// Stores the name as given; trimming and the checks on length and characters happen in
    /// BackendEndpoints before the call.
    /// </summary>
    public void SetDisplayName(string playerId, string displayName)
    {
        using var connection = store.Open();
        Execute(connection, "UPDATE backend_accounts SET display_name = $name WHERE player_id = $player;", ("$player", playerId), ("$name", displayName));
    }

    /// <summary>
    /// 8 random bytes become 16 uppercase hex digits.
    /// </summary>
    private static string NewPlayerId() => Convert.ToHexString(RandomNumberGenerator.GetBytes(8));

    /// <summary>
    /// Login and lookup must hash alike, as a ticket is found only by its hash. Changing this would
    /// end every open session.
    /// </summary>
    private static string Hash(string ticket) => Convert.ToHexStringLower(SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(ticket)));

    /// <summary>
    /// Gives the first column of the first row, or null when no row matches, which the callers read
    /// as "not found" through "as string".
    /// </summary>
    private static object? Scalar(SqliteConnection connection, string sql, params (string Name, object Value)[] parameters)
    {
        using var command = Command(connection, sql, parameters);
        return command.ExecuteScalar();
    }

    private static void Execute(SqliteConnection connection, string sql, params (string Name, object Value)[] parameters)
    {
        using var command = Command(connection, sql, parameters);
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// The caller disposes the command. CreateCommand takes over the transaction open on the
    /// connection, so statements sent through Scalar and Execute belong to it without being handed
    /// it.
    /// </summary>
    private static SqliteCommand Command(SqliteConnection connection, string sql, (string Name, object Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            command.Parameters.AddWithValue(name, value);
        }
        return command;
    }
}

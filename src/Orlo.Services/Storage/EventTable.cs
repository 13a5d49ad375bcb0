/*
 * Stores batches of analytics records and reads them back by sequence number. The unique
 * record_key column makes a resend harmless: a key already present is skipped and counted as a
 * duplicate. The seq column, assigned on insert, gives the arrival order and serves as the cursor
 * for paging through List. Store writes a whole batch in one transaction, while List and Count
 * each run one query on their own connection.
 */
using System.Globalization;
using Orlo.Services.Analytics;

namespace Orlo.Services.Storage;

/// <summary>The analytics records, each key at most once, in arrival order.</summary>
public sealed class EventTable(ServicesStore store)
{
    /// <summary>How many records of a batch were new and how many were already stored.</summary>
    public readonly record struct StoreResult(int Stored, int Duplicates);

    /// <summary>Stores a batch in one transaction; returns only once it is committed.</summary>
    public StoreResult Store(AnalyticsBatch batch, long now)
    {
        using var connection = store.Open();
        using var transaction = connection.BeginTransaction(deferred: false);
        using var insert = connection.CreateCommand();
        // A repeated key changes no row and raises no error, so the rest of the batch goes on. The
        // first stored version of a record stays as it was.
        insert.CommandText = """
            INSERT INTO events (record_key, game_id, is_test, target, name, received_at, record)
            VALUES ($key, $game, $test, $target, $name, $now, $record)
            ON CONFLICT (record_key) DO NOTHING;
            """;
        // The command is built once and reused. Game, test flag and time are the same for the
        // whole batch; only the key, target, name and record values change in the loop.
        var key = insert.Parameters.Add("$key", Microsoft.Data.Sqlite.SqliteType.Text);
        insert.Parameters.AddWithValue("$game", batch.GameId);
        insert.Parameters.AddWithValue("$test", batch.IsTest ? 1 : 0);
        var target = insert.Parameters.Add("$target", Microsoft.Data.Sqlite.SqliteType.Text);
        var name = insert.Parameters.Add("$name", Microsoft.Data.Sqlite.SqliteType.Text);
        insert.Parameters.AddWithValue("$now", now);
        var record = insert.Parameters.Add("$record", Microsoft.Data.Sqlite.SqliteType.Text);
        var stored = 0;
        foreach (var item in batch.Records)
        {
            key.Value = item.Key;
            // The provider rejects a plain null as a parameter value, so a missing target or name
            // has to become DBNull.
            target.Value = (object?)item.Target ?? DBNull.Value;
            name.Value = (object?)item.Name ?? DBNull.Value;
            record.Value = item.Json;
            // Adds 1 for a new record and 0 for a known key. With five records of which two are
            // known, stored ends at 3 and duplicates are 5 - 3 = 2. A key repeated inside the
            // batch counts as a duplicate too.
            stored += insert.ExecuteNonQuery();
        }
        transaction.Commit();
        return new StoreResult(stored, batch.Records.Count - stored);
    }

    /// <summary>Records after a sequence number, oldest first, optionally of one name.</summary>
    public IReadOnlyList<StoredEvent> List(long after, int limit, string? name)
    {
        using var connection = store.Open();
        using var command = connection.CreateCommand();
        // To page, pass the last Seq received as the next after; 0 starts at the beginning, since
        // seq starts at 1. A null name turns the filter off, while a given name leaves out records
        // that have none. SQLite takes a negative limit as no limit.
        command.CommandText = """
            SELECT seq, record_key, game_id, is_test, target, name, received_at, record FROM events
            WHERE seq > $after AND ($name IS NULL OR name = $name) ORDER BY seq LIMIT $limit;
            """;
        command.Parameters.AddWithValue("$after", after);
        command.Parameters.AddWithValue("$name", (object?)name ?? DBNull.Value);
        command.Parameters.AddWithValue("$limit", limit);
        using var reader = command.ExecuteReader();
        var events = new List<StoredEvent>();
        while (reader.Read())
        {
            // Columns are read by position, so the order in the SELECT and these indexes must
            // change together.
            events.Add(new StoredEvent(reader.GetInt64(0), reader.GetString(1), reader.GetString(2), reader.GetInt64(3) != 0,
                reader.IsDBNull(4) ? null : reader.GetString(4), reader.IsDBNull(5) ? null : reader.GetString(5),
                reader.GetInt64(6), reader.GetString(7)));
        }
        return events;
    }

    public long Count(string? name)
    {
        using var connection = store.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT COUNT(*) FROM events WHERE $name IS NULL OR name = $name;";
        command.Parameters.AddWithValue("$name", (object?)name ?? DBNull.Value);
        return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }
}

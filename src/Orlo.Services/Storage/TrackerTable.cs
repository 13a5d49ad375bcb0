/*
 * Keeps a log of the calls each tracker sent and at most one conversion body per tracker. Calls
 * are only appended and read back in order, while conversion data is overwritten or deleted in
 * place. Each method opens its own connection for one statement. Tracker names aren't checked
 * here; TrackerEndpoints does that before it calls in.
 */
using Microsoft.Data.Sqlite;

namespace Orlo.Services.Storage;

/// <summary>What each tracker sent, per tracker in arrival order, and the conversion data handed to a tracker.</summary>
public sealed class TrackerTable(ServicesStore store)
{
    /// <summary>One call a tracker made, its JSON as sent.</summary>
    public sealed record TrackerCall(long Seq, long ReceivedAt, string Body);

    /// <summary>
    /// Returns the new row's sequence number. RETURNING yields it from the insert itself, so no
    /// second query is needed.
    /// </summary>
    public long Add(string tracker, string body, long now)
    {
        using var connection = store.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "INSERT INTO tracker_calls (tracker, received_at, body) VALUES ($tracker, $now, $body) RETURNING seq;";
        command.Parameters.AddWithValue("$tracker", tracker);
        command.Parameters.AddWithValue("$now", now);
        command.Parameters.AddWithValue("$body", body);
        return (long)command.ExecuteScalar()!;
    }

    /// <summary>
    /// The sequence is shared by all trackers, so one tracker's numbers may have gaps, such as 1,
    /// 2, 5. A tracker without calls gives an empty list.
    /// </summary>
    public IReadOnlyList<TrackerCall> List(string tracker)
    {
        using var connection = store.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT seq, received_at, body FROM tracker_calls WHERE tracker = $tracker ORDER BY seq;";
        command.Parameters.AddWithValue("$tracker", tracker);
        using var reader = command.ExecuteReader();
        var calls = new List<TrackerCall>();
        while (reader.Read())
        {
            calls.Add(new TrackerCall(reader.GetInt64(0), reader.GetInt64(1), reader.GetString(2)));
        }
        return calls;
    }

    /// <summary>
    /// Null when no conversion data is set for the tracker.
    /// </summary>
    public string? Conversion(string tracker)
    {
        using var connection = store.Open();
        using var command = Command(connection, "SELECT body FROM conversion_data WHERE tracker = $tracker;", tracker);
        return command.ExecuteScalar() as string;
    }

    /// <summary>
    /// A second call replaces the earlier body, as tracker is the primary key.
    /// </summary>
    public void SetConversion(string tracker, string body)
    {
        using var connection = store.Open();
        using var command = Command(connection, "INSERT INTO conversion_data (tracker, body) VALUES ($tracker, $body) ON CONFLICT (tracker) DO UPDATE SET body = $body;", tracker);
        command.Parameters.AddWithValue("$body", body);
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// True if there was conversion data to delete.
    /// </summary>
    public bool ClearConversion(string tracker)
    {
        using var connection = store.Open();
        using var command = Command(connection, "DELETE FROM conversion_data WHERE tracker = $tracker;", tracker);
        return command.ExecuteNonQuery() > 0;
    }

    /// <summary>
    /// Binds $tracker only; a statement with more parameters needs them added by the caller, as
    /// SetConversion does with $body. The caller disposes the command.
    /// </summary>
    private static SqliteCommand Command(SqliteConnection connection, string sql, string tracker)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Parameters.AddWithValue("$tracker", tracker);
        return command;
    }
}

/*
 * Locates the database file, creates its tables and hands out connections to it. The constructor
 * only makes the folder and the connection string; CreateSchema must run before the table classes
 * query a new file. Those classes call Open for each operation and dispose the connection
 * themselves.
 */
using Microsoft.Data.Sqlite;

namespace Orlo.Services.Storage;

/// <summary>The one SQLite file of the services; every table lives here.</summary>
public sealed class ServicesStore
{
    public const string FILE_NAME = "services.db";

    /// <summary>
    /// Each statement does nothing if its object exists, so the schema can run at every start. A
    /// column changed here doesn't reach a database that already has the table.
    /// </summary>
    private const string SCHEMA = """
        CREATE TABLE IF NOT EXISTS devices (
            qvdid TEXT PRIMARY KEY,
            primary_id TEXT NOT NULL,
            secondary_id TEXT NOT NULL,
            platform TEXT NOT NULL,
            device_name TEXT NOT NULL,
            device_model TEXT NOT NULL,
            first_seen INTEGER NOT NULL,
            last_seen INTEGER NOT NULL,
            registrations INTEGER NOT NULL);
        CREATE INDEX IF NOT EXISTS devices_by_primary ON devices (primary_id);
        CREATE TABLE IF NOT EXISTS test_devices (id TEXT PRIMARY KEY);
        CREATE TABLE IF NOT EXISTS remote_values (name TEXT PRIMARY KEY, value TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS events (
            seq INTEGER PRIMARY KEY AUTOINCREMENT,
            record_key TEXT NOT NULL UNIQUE,
            game_id TEXT NOT NULL,
            is_test INTEGER NOT NULL,
            target TEXT,
            name TEXT,
            received_at INTEGER NOT NULL,
            record TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS tracker_calls (
            seq INTEGER PRIMARY KEY AUTOINCREMENT,
            tracker TEXT NOT NULL,
            received_at INTEGER NOT NULL,
            body TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS conversion_data (tracker TEXT PRIMARY KEY, body TEXT NOT NULL);
        """;

    private readonly string connectionString;

    public ServicesStore(string dataFolder, TimeSpan timeout)
    {
        Directory.CreateDirectory(dataFolder);
        // The full System.IO name is needed because the Path property hides the class here.
        Path = System.IO.Path.Combine(dataFolder, FILE_NAME);
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            DefaultTimeout = Math.Max(1, (int)Math.Ceiling(timeout.TotalSeconds)),
        }.ToString();
    }

    public string Path { get; }

    public void CreateSchema()
    {
        using var connection = Open();
        using var wal = connection.CreateCommand();
        // Write-ahead logging lets readers go on while one connection writes. The mode is recorded
        // in the database file, so setting it once is enough.
        wal.CommandText = "PRAGMA journal_mode = WAL;";
        wal.ExecuteNonQuery();
        using var schema = connection.CreateCommand();
        schema.CommandText = SCHEMA;
        schema.ExecuteNonQuery();
    }

    /// <summary>An open connection whose commits reach the disk before they return.</summary>
    public SqliteConnection Open()
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        using var pragma = connection.CreateCommand();
        // Unlike the journal mode, this setting belongs to the connection and has to be repeated
        // on each open.
        pragma.CommandText = "PRAGMA synchronous = FULL;";
        pragma.ExecuteNonQuery();
        return connection;
    }
}

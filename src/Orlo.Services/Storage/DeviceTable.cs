/*
 * Keeps one row per registered device and a separate list of test ids in the SQLite store.
 * Register looks a device up, writes its row and checks the test list on one connection within one
 * transaction. The other public methods each open a connection of their own for a single statement
 * on the test list. That list isn't tied to the devices table, so an id can be marked before its
 * device has registered.
 */
using Microsoft.Data.Sqlite;
using Orlo.Services.Registration;

namespace Orlo.Services.Storage;

/// <summary>Registered devices and the test-device list.</summary>
public sealed class DeviceTable(ServicesStore store)
{
    /// <summary>The outcome of one registration: the device's id, whether it is a test device, whether it is new.</summary>
    public readonly record struct Registered(string Qvdid, bool IsTest, bool IsNew);

    /// <summary>
    /// A device that names an id we issued keeps it; otherwise one known by its primary id gets
    /// its id back; otherwise it gets a new one.
    /// </summary>
    public Registered Register(RegistrationData data, long now)
    {
        using var connection = store.Open();
        // Not deferred, so the write lock is taken before the lookups. Otherwise two first
        // registrations with the same primary id could both find nothing and create two ids.
        // Leaving without the commit rolls back.
        using var transaction = connection.BeginTransaction(deferred: false);
        // An id that isn't in the table counts as not found: the device falls through to its
        // primary id and then to a fresh id, and the id it sent is never stored.
        var qvdid = FindByQvdid(connection, data.qvdid) ?? FindByPrimaryId(connection, data.primary_id);
        var isNew = qvdid is null;
        // The "N" format gives 32 hex digits without dashes.
        qvdid ??= Guid.NewGuid().ToString("N");
        // One statement serves new and known devices. A conflict on qvdid refreshes the details
        // and last_seen but keeps first_seen, and adds one to registrations, so a device's third
        // registration leaves 3. The stored primary id is overwritten with the one just sent, even
        // an empty one.
        using (var upsert = connection.CreateCommand())
        {
            upsert.CommandText = """
                INSERT INTO devices (qvdid, primary_id, secondary_id, platform, device_name, device_model, first_seen, last_seen, registrations)
                VALUES ($qvdid, $primary, $secondary, $platform, $name, $model, $now, $now, 1)
                ON CONFLICT (qvdid) DO UPDATE SET primary_id = $primary, secondary_id = $secondary, platform = $platform,
                    device_name = $name, device_model = $model, last_seen = $now, registrations = registrations + 1;
                """;
            upsert.Parameters.AddWithValue("$qvdid", qvdid);
            upsert.Parameters.AddWithValue("$primary", data.primary_id);
            upsert.Parameters.AddWithValue("$secondary", data.secondary_id);
            upsert.Parameters.AddWithValue("$platform", data.platform);
            upsert.Parameters.AddWithValue("$name", data.device_name);
            upsert.Parameters.AddWithValue("$model", data.device_model);
            upsert.Parameters.AddWithValue("$now", now);
            upsert.ExecuteNonQuery();
        }
        var isTest = IsTestDevice(connection, qvdid, data.primary_id);
        transaction.Commit();
        return new Registered(qvdid, isTest, isNew);
    }

    public IReadOnlyList<string> TestDevices()
    {
        using var connection = store.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT id FROM test_devices ORDER BY id;";
        using var reader = command.ExecuteReader();
        var ids = new List<string>();
        while (reader.Read())
        {
            ids.Add(reader.GetString(0));
        }
        return ids;
    }

    /// <summary>Marks a device (by its qvdid or its primary id) as a test device.</summary>
    public void AddTestDevice(string id) => Execute("INSERT OR IGNORE INTO test_devices (id) VALUES ($id);", id);

    /// <summary>
    /// True only if the id was on the list, as the delete then reports one row.
    /// </summary>
    public bool RemoveTestDevice(string id) => Execute("DELETE FROM test_devices WHERE id = $id;", id) > 0;

    private int Execute(string sql, string id)
    {
        using var connection = store.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Parameters.AddWithValue("$id", id);
        return command.ExecuteNonQuery();
    }

    private static string? FindByQvdid(SqliteConnection connection, string qvdid) =>
        qvdid.Length == 0 ? null : Scalar(connection, "SELECT qvdid FROM devices WHERE qvdid = $id;", qvdid);

    /// <summary>
    /// The index on primary_id isn't unique, so several rows may share one; the earliest first_seen
    /// wins. An empty primary id matches nothing, or devices without one would all be given the
    /// same id.
    /// </summary>
    private static string? FindByPrimaryId(SqliteConnection connection, string primaryId) =>
        primaryId.Length == 0 ? null : Scalar(connection, "SELECT qvdid FROM devices WHERE primary_id = $id ORDER BY first_seen LIMIT 1;", primaryId);

    private static bool IsTestDevice(SqliteConnection connection, string qvdid, string primaryId)
    {
        using var command = connection.CreateCommand();
        // An operator may have listed either id, so both are tried. The empty check keeps an empty
        // entry in the list from marking every device that lacks a primary id.
        command.CommandText = "SELECT COUNT(*) FROM test_devices WHERE id = $qvdid OR (id = $primary AND $primary <> '');";
        command.Parameters.AddWithValue("$qvdid", qvdid);
        command.Parameters.AddWithValue("$primary", primaryId);
        return Convert.ToInt64(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) > 0;
    }

    /// <summary>
    /// Gives null when no row matches, which lets Register chain the lookups with ??.
    /// </summary>
    private static string? Scalar(SqliteConnection connection, string sql, string id)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Parameters.AddWithValue("$id", id);
        return command.ExecuteScalar() as string;
    }
}

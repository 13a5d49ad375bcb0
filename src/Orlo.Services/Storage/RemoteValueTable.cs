/*
 * Keeps one JSON text per remote value name in the store. Set and Remove change a single override,
 * and ReplaceAll swaps the whole set inside a transaction. The JSON isn't parsed or checked here,
 * so callers must pass valid text.
 */
namespace Orlo.Services.Storage;

/// <summary>The operator's overrides of the game's remote values, each kept as its JSON text.</summary>
public sealed class RemoteValueTable(ServicesStore store)
{
    public IReadOnlyList<KeyValuePair<string, string>> All()
    {
        using var connection = store.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT name, value FROM remote_values ORDER BY name;";
        using var reader = command.ExecuteReader();
        var values = new List<KeyValuePair<string, string>>();
        while (reader.Read())
        {
            values.Add(new(reader.GetString(0), reader.GetString(1)));
        }
        return values;
    }

    /// <summary>
    /// Adds the override or overwrites the one with the same name; names differ by case.
    /// </summary>
    public void Set(string name, string json)
    {
        using var connection = store.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "INSERT INTO remote_values (name, value) VALUES ($name, $value) ON CONFLICT (name) DO UPDATE SET value = $value;";
        command.Parameters.AddWithValue("$name", name);
        command.Parameters.AddWithValue("$value", json);
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// True if an override existed, false if there was nothing to delete.
    /// </summary>
    public bool Remove(string name)
    {
        using var connection = store.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "DELETE FROM remote_values WHERE name = $name;";
        command.Parameters.AddWithValue("$name", name);
        return command.ExecuteNonQuery() > 0;
    }

    /// <summary>Replaces every override with the given ones in one step.</summary>
    public void ReplaceAll(IReadOnlyDictionary<string, string> values)
    {
        using var connection = store.Open();
        // The delete and the inserts commit together, so other connections see the old set or the
        // new one, never an empty or partial one. If an insert fails, the transaction is disposed
        // without a commit and the old overrides remain. An empty dictionary just clears the
        // table.
        using var transaction = connection.BeginTransaction(deferred: false);
        using (var clear = connection.CreateCommand())
        {
            clear.CommandText = "DELETE FROM remote_values;";
            clear.ExecuteNonQuery();
        }
        using var insert = connection.CreateCommand();
        // No conflict clause is needed: the table was emptied above and the write lock keeps other
        // writers out until the commit.
        insert.CommandText = "INSERT INTO remote_values (name, value) VALUES ($name, $value);";
        var name = insert.Parameters.Add("$name", Microsoft.Data.Sqlite.SqliteType.Text);
        var value = insert.Parameters.Add("$value", Microsoft.Data.Sqlite.SqliteType.Text);
        foreach (var (key, json) in values)
        {
            name.Value = key;
            value.Value = json;
            insert.ExecuteNonQuery();
        }
        transaction.Commit();
    }
}

using Microsoft.Data.Sqlite;

namespace Rummy.Server.Data;

/// <summary>
/// Brings a file of schema 1 to schema 2 inside the opening transaction: accounts get their folded name key, clear
/// session ids become hashes. Nothing else is touched, so accounts, wallets, locks and the ledger stay as they were.
/// </summary>
internal static class SchemaMigration
{
    private const string OldSessions = "sessions_clear";

    /// <summary>Makes room for the schema: the name key column, and the clear sessions set aside.</summary>
    public static void BeforeSchema(SqliteConnection connection, SqliteTransaction transaction)
    {
        if (Columns(connection, transaction, "accounts") is { Count: > 0 } accounts && !accounts.Contains("name_key"))
            connection.Execute("ALTER TABLE accounts ADD COLUMN name_key TEXT", transaction);
        if (Columns(connection, transaction, "sessions").Contains("id"))
            connection.Execute($"ALTER TABLE sessions RENAME TO {OldSessions}", transaction);
    }

    /// <summary>Fills what the schema cannot: name keys and the hashes of the sessions set aside.</summary>
    public static void AfterSchema(SqliteConnection connection, SqliteTransaction transaction)
    {
        FillNameKeys(connection, transaction);
        if (Columns(connection, transaction, OldSessions).Count == 0)
            return;
        var sessions = new List<(string Id, long Account, long At)>();
        using (var command = connection.Command($"SELECT id, account_id, created_at FROM {OldSessions}", transaction))
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read())
                sessions.Add((reader.GetString(0), reader.GetInt64(1), reader.GetInt64(2)));
        }
        foreach (var (id, account, at) in sessions)
        {
            connection.Execute("INSERT OR IGNORE INTO sessions(id_hash, account_id, created_at, last_seen) VALUES($hash, $account, $at, $at)",
                transaction, ("$hash", SessionKey.Hash(id)), ("$account", account), ("$at", at));
        }
        connection.Execute($"DROP TABLE {OldSessions}", transaction);
    }

    // Two old accounts may fold to one key ("Ölaf" and "ölaf"): the first keeps it, the later one is found by its exact name.
    private static void FillNameKeys(SqliteConnection connection, SqliteTransaction transaction)
    {
        var used = new HashSet<string>(StringComparer.Ordinal);
        var missing = new List<(long Id, string Name)>();
        using (var command = connection.Command("SELECT id, name, name_key FROM accounts ORDER BY id", transaction))
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read())
            {
                if (reader.IsDBNull(2))
                    missing.Add((reader.GetInt64(0), reader.GetString(1)));
                else
                    used.Add(reader.GetString(2));
            }
        }
        foreach (var (id, name) in missing)
        {
            var key = PlayerName.Key(name) ?? name.ToUpperInvariant();
            if (!used.Add(key))
            {
                key = $"{key}#{id}";
                used.Add(key);
            }
            connection.Execute("UPDATE accounts SET name_key = $key WHERE id = $id", transaction, ("$key", key), ("$id", id));
        }
    }

    private static HashSet<string> Columns(SqliteConnection connection, SqliteTransaction transaction, string table)
    {
        var columns = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        using var command = connection.Command("SELECT name FROM pragma_table_info($table)", transaction, ("$table", table));
        using var reader = command.ExecuteReader();
        while (reader.Read())
            columns.Add(reader.GetString(0));
        return columns;
    }
}

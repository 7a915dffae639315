using Microsoft.Data.Sqlite;

namespace Rummy.Server.Data;

/// <summary>The server's SQLite file: opens connections and keeps the schema.</summary>
public sealed class Database
{
    // 1: sessions kept in clear, names unique without regard to ASCII case only.
    // 2: sessions kept as hashes with a last-seen time; names unique by their folded key (PlayerName).
    // 3: support tickets.
    private const int SchemaVersion = 3;

    private const string Schema = """
        CREATE TABLE IF NOT EXISTS accounts(
            id INTEGER PRIMARY KEY,
            name TEXT NOT NULL UNIQUE COLLATE NOCASE,
            password_hash BLOB,
            salt BLOB,
            iterations INTEGER NOT NULL DEFAULT 0,
            is_bot INTEGER NOT NULL DEFAULT 0,
            created_at INTEGER NOT NULL,
            name_key TEXT);
        CREATE UNIQUE INDEX IF NOT EXISTS accounts_name_key ON accounts(name_key);
        CREATE TABLE IF NOT EXISTS sessions(
            id_hash TEXT PRIMARY KEY,
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            created_at INTEGER NOT NULL,
            last_seen INTEGER NOT NULL);
        CREATE INDEX IF NOT EXISTS sessions_account ON sessions(account_id, last_seen);
        CREATE TABLE IF NOT EXISTS wallets(
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            wallet TEXT NOT NULL,
            balance INTEGER NOT NULL,
            PRIMARY KEY(account_id, wallet));
        CREATE TABLE IF NOT EXISTS locks(
            table_id INTEGER NOT NULL,
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            wallet TEXT NOT NULL,
            amount INTEGER NOT NULL,
            PRIMARY KEY(table_id, account_id));
        CREATE TABLE IF NOT EXISTS house(
            wallet TEXT PRIMARY KEY,
            amount INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS ledger(
            id INTEGER PRIMARY KEY,
            at INTEGER NOT NULL,
            account_id INTEGER,
            table_id INTEGER,
            wallet TEXT NOT NULL,
            kind TEXT NOT NULL,
            amount INTEGER NOT NULL);
        CREATE INDEX IF NOT EXISTS ledger_account ON ledger(account_id);
        CREATE TABLE IF NOT EXISTS tickets(
            id INTEGER PRIMARY KEY,
            at INTEGER NOT NULL,
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            kind TEXT NOT NULL,
            message TEXT NOT NULL,
            mail TEXT NOT NULL,
            table_id TEXT NOT NULL,
            game_id TEXT NOT NULL,
            round_id TEXT NOT NULL,
            players TEXT NOT NULL,
            screenshot BLOB);
        """;

    private readonly string connectionString;
    private readonly Lock writeGate = new();

    private Database(string connectionString) => this.connectionString = connectionString;

    /// <summary>
    /// Opens (or creates) the file, owner-only: the folder is made 700 and the file 600 before SQLite opens it, so
    /// its write-ahead files, which SQLite gives the file's mode, are owner-only too. An older file is migrated.
    /// </summary>
    public static Database Open(string path)
    {
        var directory = Path.GetDirectoryName(Path.GetFullPath(path));
        if (directory is not null)
            OwnerOnly.CreateFolder(directory);
        OwnerOnly.EnsureFile(path);
        OwnerOnly.Tighten(path + "-wal");
        OwnerOnly.Tighten(path + "-shm");

        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
            DefaultTimeout = 30,
        };
        var database = new Database(builder.ToString());
        using var connection = database.Connect();
        using (var wal = connection.CreateCommand())
        {
            // WAL keeps readers off the writer's back and survives a killed process.
            wal.CommandText = "PRAGMA journal_mode=WAL;";
            wal.ExecuteNonQuery();
        }
        // A file of this version already holds every table: later starts skip the checks.
        if (connection.Scalar("PRAGMA user_version;", null) is long current && current == SchemaVersion)
            return database;
        using var transaction = connection.BeginTransaction();
        SchemaMigration.BeforeSchema(connection, transaction);
        connection.Execute(Schema, transaction);
        SchemaMigration.AfterSchema(connection, transaction);
        connection.Execute($"PRAGMA user_version = {SchemaVersion};", transaction);
        transaction.Commit();
        return database;
    }

    /// <summary>Runs one write transaction; writers take turns so that no transaction ever waits on a lock upgrade.</summary>
    public T Write<T>(Func<SqliteConnection, SqliteTransaction, T> work)
    {
        lock (writeGate)
        {
            using var connection = Connect();
            using var transaction = connection.BeginTransaction();
            var result = work(connection, transaction);
            transaction.Commit();
            return result;
        }
    }

    public T Read<T>(Func<SqliteConnection, T> work)
    {
        using var connection = Connect();
        return work(connection);
    }

    /// <summary>Closes the pooled connections; the last one folds the write-ahead log back into the file.</summary>
    public void Close()
    {
        lock (writeGate)
        {
            using var connection = new SqliteConnection(connectionString);
            SqliteConnection.ClearPool(connection);
        }
    }

    public SqliteConnection Connect()
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        using var pragmas = connection.CreateCommand();
        pragmas.CommandText = "PRAGMA foreign_keys=ON; PRAGMA synchronous=NORMAL; PRAGMA busy_timeout=30000;";
        pragmas.ExecuteNonQuery();
        return connection;
    }
}

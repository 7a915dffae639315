/*
 * Checks what opening a database does to the file system and to a file with an old schema. The
 * tests prepare files in a temporary directory before Database.Open sees them, so they build their
 * stores by hand instead of using TestDatabase. One test compares Unix file modes on new and
 * existing files. The other fills a file with schema 1, opens it, and reads accounts, wallets and
 * sessions back through the current stores.
 */
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Time.Testing;
using Rummy.Server.Data;

namespace Rummy.Server.Tests.Data;

public sealed class DatabaseTests : IDisposable
{
    private const UnixFileMode OwnerFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    // Schema 1 as it was written: names unique without regard to ASCII case only, session ids in clear.
    private const string SchemaOne = """
        CREATE TABLE accounts(id INTEGER PRIMARY KEY, name TEXT NOT NULL UNIQUE COLLATE NOCASE, password_hash BLOB, salt BLOB,
            iterations INTEGER NOT NULL DEFAULT 0, is_bot INTEGER NOT NULL DEFAULT 0, created_at INTEGER NOT NULL);
        CREATE TABLE sessions(id TEXT PRIMARY KEY, account_id INTEGER NOT NULL REFERENCES accounts(id), created_at INTEGER NOT NULL);
        CREATE TABLE wallets(account_id INTEGER NOT NULL REFERENCES accounts(id), wallet TEXT NOT NULL, balance INTEGER NOT NULL, PRIMARY KEY(account_id, wallet));
        CREATE TABLE locks(table_id INTEGER NOT NULL, account_id INTEGER NOT NULL REFERENCES accounts(id), wallet TEXT NOT NULL, amount INTEGER NOT NULL, PRIMARY KEY(table_id, account_id));
        CREATE TABLE house(wallet TEXT PRIMARY KEY, amount INTEGER NOT NULL);
        CREATE TABLE ledger(id INTEGER PRIMARY KEY, at INTEGER NOT NULL, account_id INTEGER, table_id INTEGER, wallet TEXT NOT NULL, kind TEXT NOT NULL, amount INTEGER NOT NULL);
        PRAGMA user_version = 1;
        """;

    private readonly string directory = Directory.CreateTempSubdirectory("rummy-schema-").FullName;
    private readonly FakeTimeProvider time = new(new DateTimeOffset(2026, 1, 1, 12, 0, 0, TimeSpan.Zero));

    public void Dispose()
    {
        // Pooled connections keep the file open after they are disposed, and an open file can stop
        // the directory from being deleted.
        SqliteConnection.ClearAllPools();
        Directory.Delete(directory, recursive: true);
    }

    [Fact]
    public void The_folder_the_file_and_its_write_ahead_files_are_owner_only_from_the_start()
    {
        // Unix file modes are not supported on Windows, where these calls throw.
        if (OperatingSystem.IsWindows())
            return;
        // Neither level of this folder exists yet, so Open has to create it. The second file
        // exists with read access for group and others, which Open has to take away.
        var folder = Path.Combine(directory, "data", "server");
        var existing = Path.Combine(directory, "old.db");
        File.WriteAllText(existing, "");
        File.SetUnixFileMode(existing, OwnerFile | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        // A connection held open keeps the write-ahead files while they are looked at.
        using var held = Database.Open(Path.Combine(folder, "rummy.db")).Connect();
        // A write makes SQLite create the -wal and -shm files checked below.
        held.Execute("INSERT INTO house(wallet, amount) VALUES('Chips', 1)", null);
        Database.Open(existing);

        // A directory needs the execute bit for its owner to enter it.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
        foreach (var file in new[] { "rummy.db", "rummy.db-wal", "rummy.db-shm" })
            Assert.Equal(OwnerFile, File.GetUnixFileMode(Path.Combine(folder, file)));
        Assert.Equal(OwnerFile, File.GetUnixFileMode(existing));
    }

    [Fact]
    public async Task A_file_of_schema_one_keeps_its_accounts_wallets_and_sessions_which_are_then_kept_as_hashes()
    {
        var path = Path.Combine(directory, "old.db");
        var hasher = new PasswordHasher(1_000);
        // The two old names differ only in the case of Ö. NOCASE folds ASCII only, so schema 1
        // accepts both, and the different passwords show later which account a login reached.
        var upper = hasher.Hash("upper-secret");
        var lower = hasher.Hash("lower-secret");
        using (var old = new SqliteConnection($"Data Source={path}"))
        {
            old.Open();
            old.Execute(SchemaOne, null);
            old.Execute("INSERT INTO accounts(id, name, password_hash, salt, iterations, created_at) VALUES(1, 'Ölaf', $h, $s, 1000, 0)", null, ("$h", upper.Hash), ("$s", upper.Salt));
            old.Execute("INSERT INTO accounts(id, name, password_hash, salt, iterations, created_at) VALUES(2, 'ölaf', $h, $s, 1000, 0)", null, ("$h", lower.Hash), ("$s", lower.Salt));
            old.Execute("INSERT INTO wallets VALUES(1, 'Chips', 123456), (2, 'Chips', 654321)", null);
            // The session is stamped with the fake clock's present, so it does not count as idle
            // when it is looked up.
            old.Execute("INSERT INTO sessions VALUES('00112233445566778899aabbccddeeff', 2, $at)", null, ("$at", time.GetUtcNow().ToUnixTimeSeconds()));
        }
        // Lets go of the old connection's hold on the file before it is opened again for the
        // upgrade.
        SqliteConnection.ClearAllPools();

        // Open brings the schema up to date, so the stores are built after it.
        var database = Database.Open(path);
        var accounts = new AccountStore(database, hasher, new LoginThrottle(time), new AccountOptions { PasswordIterations = 1_000 }, time);
        var bank = new Bank(database, time, NullLogger<Bank>.Instance);

        // The holder of an old id keeps the session, while the next check shows that the id is no
        // longer stored in clear.
        Assert.Equal(2, accounts.FindSession("00112233445566778899aabbccddeeff")!.Id);
        Assert.Equal(0L, database.Read(connection => (long)connection.Scalar("SELECT COUNT(*) FROM sessions WHERE id_hash = '00112233445566778899aabbccddeeff'", null)!));
        // Both names fold to the same text, so the exact spelling has to decide between accounts 1
        // and 2.
        Assert.Equal(1, (await accounts.LoginAsync("Ölaf", "upper-secret", "10.0.0.7", false)).Account!.Id);
        Assert.Equal(2, (await accounts.LoginAsync("ölaf", "lower-secret", "10.0.0.7", false)).Account!.Id);
        // Wallets are stored in hundredths: 123456 reads as 1234.56.
        Assert.Equal(1234.56, bank.Balance(1, Wallets.Chips));
        Assert.Equal(6543.21, bank.Balance(2, Wallets.Chips));
        // A third spelling is refused to newcomers, as its folded form is already taken.
        Assert.Null(accounts.Create("ÖLAF", "another"));
        // The file goes from version 1 to 3 in a single Open. The count on tickets would throw if
        // that table had not been created.
        Assert.Equal(3L, database.Read(connection => (long)connection.Scalar("PRAGMA user_version", null)!));
        Assert.Equal(0L, database.Read(connection => (long)connection.Scalar("SELECT COUNT(*) FROM tickets", null)!));
    }
}

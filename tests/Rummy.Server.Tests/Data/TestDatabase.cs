/*
 * Gives a test its own SQLite file in a temporary directory, with bank, account store and throttle
 * on one fake clock. The database has to be opened before the bank and the store, which take it as
 * an argument. Disposing removes the directory.
 */
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Time.Testing;
using Rummy.Server.Data;

namespace Rummy.Server.Tests.Data;

/// <summary>A fresh database file with the stores over it; cheap password hashing so tests stay quick.</summary>
internal sealed class TestDatabase : IDisposable
{
    private readonly string directory = Directory.CreateTempSubdirectory("rummy-db-").FullName;
    private LoginThrottle? throttle;

    public TestDatabase(int iterations = 1_000)
    {
        Database = Database.Open(Path.Combine(directory, "test.db"));
        Bank = new Bank(Database, Time, NullLogger<Bank>.Instance);
        Accounts = AccountsWith(iterations);
    }

    public FakeTimeProvider Time { get; } = new(new DateTimeOffset(2026, 1, 1, 12, 0, 0, TimeSpan.Zero));
    public Database Database { get; }
    public Bank Bank { get; }
    public AccountStore Accounts { get; }

    /// <summary>
    /// Built on first use, from within the constructor, and then shared by all stores from
    /// AccountsWith, so failures counted through one store hold for the others.
    /// </summary>
    public LoginThrottle Throttle => throttle ??= new LoginThrottle(Time);

    public AccountStore AccountsWith(int iterations) =>
        new(Database, new PasswordHasher(iterations), Throttle, new AccountOptions { PasswordIterations = iterations }, Time);

    public void Dispose()
    {
        // Pooled connections would keep the file open during the delete.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(directory, recursive: true);
    }
}

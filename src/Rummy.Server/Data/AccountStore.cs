using System.Security.Cryptography;
using Microsoft.Data.Sqlite;
using Rummy.Server.Rules;

namespace Rummy.Server.Data;

/// <summary>
/// Accounts, their password hashes and sessions. Names are found by their folded key (<see cref="PlayerName"/>);
/// sessions are kept as hashes, expire when idle and are capped per account.
/// </summary>
public sealed class AccountStore(Database database, PasswordHasher hasher, LoginThrottle throttle, AccountOptions options, TimeProvider time)
{
    // A session seen again within this long is not written again: a lookup is a read.
    private static readonly TimeSpan TouchEvery = TimeSpan.FromMinutes(1);

    // Verified against when the name is unknown, so that an unknown name costs as long as a wrong password.
    private readonly Lazy<StoredPassword> decoy = new(() => hasher.Hash(Convert.ToHexString(RandomNumberGenerator.GetBytes(16))));
    private readonly HashGate hashing = new(options.HashesAtOnce, options.HashesWaiting);

    public Account? Find(string name) => database.Read(connection => Find(connection, null, name));

    /// <summary>Creates a person's account with the starting balance; null when the name is taken or cannot be a name.</summary>
    public Account? Create(string name, string password)
    {
        if (PlayerName.Key(name) is not { } key)
            return null;
        var stored = hasher.Hash(password);
        return database.Write((connection, transaction) =>
            Find(connection, transaction, name) is null ? Insert(connection, transaction, name, key, stored, isBot: false) : null);
    }

    /// <summary>The bot's account, made on first use; bots have no password and cannot log in.</summary>
    public Account EnsureBot(string name) => database.Write((connection, transaction) =>
        Find(connection, transaction, name) ?? Insert(connection, transaction, name, PlayerName.Key(name) ?? name, null, isBot: true));

    /// <summary>
    /// Checks a password and opens a session. The attempt is counted before the hash runs; the hash waits for a
    /// turn at the <see cref="HashGate"/>, and is refused as busy when too many wait already.
    /// </summary>
    public async Task<LoginResult> LoginAsync(string name, string password, string address, bool allowSignup, CancellationToken cancellation = default)
    {
        if (PlayerName.Key(name) is not { } key)
            return new LoginResult(LoginFailure.Refused, null, null);
        if (throttle.TryReserve(key, address) is not { } attempt)
            return new LoginResult(LoginFailure.Throttled, null, null);
        IDisposable? turn;
        try
        {
            turn = await hashing.EnterAsync(cancellation);
        }
        catch (OperationCanceledException)
        {
            // The caller left while waiting: no password was checked, so nothing counts.
            throttle.Release(attempt);
            throw;
        }
        if (turn is null)
        {
            throttle.Release(attempt);
            return new LoginResult(LoginFailure.Busy, null, null);
        }
        using var held = turn;

        var found = database.Read(connection => ReadPassword(connection, name));
        Account? account;
        if (found is null)
        {
            PasswordHasher.Verify(password, decoy.Value);
            account = allowSignup ? Create(name, password) : null;
        }
        else if (found.Value.Password is { } stored && PasswordHasher.Verify(password, stored))
        {
            account = found.Value.Account;
            if (hasher.NeedsRehash(stored))
                Rehash(account, password);
        }
        else
        {
            account = null;
        }

        if (account is null)
            return new LoginResult(LoginFailure.Refused, null, null);
        throttle.Release(attempt);
        return new LoginResult(LoginFailure.None, account, OpenSession(account));
    }

    /// <summary>The account of a live session; null for an unknown, ended or idle one.</summary>
    public Account? FindSession(string? sessionId)
    {
        if (string.IsNullOrEmpty(sessionId) || sessionId.Length > 64)
            return null;
        var hash = SessionKey.Hash(sessionId);
        var now = time.GetUtcNow();
        var found = database.Read(connection =>
        {
            using var command = connection.Command(
                "SELECT a.id, a.name, a.is_bot, s.last_seen FROM sessions s JOIN accounts a ON a.id = s.account_id WHERE s.id_hash = $hash",
                null, ("$hash", hash));
            using var reader = command.ExecuteReader();
            return reader.Read() ? (ReadAccount(reader), DateTimeOffset.FromUnixTimeSeconds(reader.GetInt64(3))) : ((Account, DateTimeOffset)?)null;
        });
        if (found is not var (account, lastSeen) || now - lastSeen >= options.SessionIdle)
            return null;
        if (now - lastSeen >= TouchEvery)
        {
            database.Write((connection, transaction) => connection.Execute(
                "UPDATE sessions SET last_seen = $now WHERE id_hash = $hash", transaction, ("$now", now.ToUnixTimeSeconds()), ("$hash", hash)));
        }
        return account;
    }

    /// <summary>Ends a session; false when it was not open.</summary>
    public bool Logout(string? sessionId)
    {
        if (string.IsNullOrEmpty(sessionId) || sessionId.Length > 64)
            return false;
        return database.Write((connection, transaction) =>
            connection.Execute("DELETE FROM sessions WHERE id_hash = $hash", transaction, ("$hash", SessionKey.Hash(sessionId))) > 0);
    }

    /// <summary>Sessions kept for the account now.</summary>
    internal long SessionCount(Account account) =>
        database.Read(connection => (long)connection.Scalar("SELECT COUNT(*) FROM sessions WHERE account_id = $id", null, ("$id", account.Id))!);

    internal int StoredIterations(string name) =>
        database.Read(connection => ReadPassword(connection, name)?.Password?.Iterations ?? 0);

    // Idle sessions go, the new one is kept as its hash, and the account keeps only its latest few.
    private string OpenSession(Account account)
    {
        var id = SessionKey.NewId();
        var now = time.GetUtcNow();
        database.Write((connection, transaction) =>
        {
            connection.Execute("DELETE FROM sessions WHERE last_seen <= $idle", transaction, ("$idle", (now - options.SessionIdle).ToUnixTimeSeconds()));
            connection.Execute("INSERT INTO sessions(id_hash, account_id, created_at, last_seen) VALUES($hash, $account, $at, $at)",
                transaction, ("$hash", SessionKey.Hash(id)), ("$account", account.Id), ("$at", now.ToUnixTimeSeconds()));
            return connection.Execute(
                """
                DELETE FROM sessions WHERE account_id = $account AND id_hash NOT IN
                    (SELECT id_hash FROM sessions WHERE account_id = $account ORDER BY last_seen DESC, rowid DESC LIMIT $keep)
                """,
                transaction, ("$account", account.Id), ("$keep", options.SessionsPerAccount));
        });
        return id;
    }

    private void Rehash(Account account, string password)
    {
        var stored = hasher.Hash(password);
        database.Write((connection, transaction) => connection.Execute(
            "UPDATE accounts SET password_hash = $hash, salt = $salt, iterations = $iterations WHERE id = $id",
            transaction, ("$hash", stored.Hash), ("$salt", stored.Salt), ("$iterations", stored.Iterations), ("$id", account.Id)));
    }

    private Account Insert(SqliteConnection connection, SqliteTransaction transaction, string name, string key, StoredPassword? password, bool isBot)
    {
        var at = time.GetUtcNow().ToUnixTimeSeconds();
        var id = (long)connection.Scalar(
            "INSERT INTO accounts(name, name_key, password_hash, salt, iterations, is_bot, created_at) VALUES($name, $key, $hash, $salt, $iterations, $bot, $at) RETURNING id",
            transaction, ("$name", name), ("$key", key), ("$hash", password?.Hash), ("$salt", password?.Salt), ("$iterations", password?.Iterations ?? 0),
            ("$bot", isBot ? 1 : 0), ("$at", at))!;
        foreach (var wallet in Wallets.All)
        {
            var cents = Money.ToCents(options.StartingBalance.GetValueOrDefault(wallet));
            connection.Execute("INSERT INTO wallets(account_id, wallet, balance) VALUES($id, $wallet, $cents)",
                transaction, ("$id", id), ("$wallet", wallet), ("$cents", cents));
            connection.Execute("INSERT INTO ledger(at, account_id, wallet, kind, amount) VALUES($at, $id, $wallet, 'grant', $cents)",
                transaction, ("$at", at), ("$id", id), ("$wallet", wallet), ("$cents", cents));
        }
        return new Account(id, name, isBot);
    }

    private static Account? Find(SqliteConnection connection, SqliteTransaction? transaction, string name) =>
        Lookup(connection, transaction, name, "id, name, is_bot", ReadAccount);

    private static (Account Account, StoredPassword? Password)? ReadPassword(SqliteConnection connection, string name) =>
        Lookup(connection, null, name, "id, name, is_bot, password_hash, salt, iterations", reader =>
            ((Account, StoredPassword?)?)(ReadAccount(reader), reader.IsDBNull(3) ? null : new StoredPassword((byte[])reader[3], (byte[])reader[4], reader.GetInt32(5))));

    // The exact name first: two accounts made before names were folded ("Ölaf", "ölaf") each stay reachable by it.
    private static T? Lookup<T>(SqliteConnection connection, SqliteTransaction? transaction, string name, string columns, Func<SqliteDataReader, T> read)
    {
        using (var exact = connection.Command($"SELECT {columns} FROM accounts WHERE name = $name", transaction, ("$name", name)))
        using (var reader = exact.ExecuteReader())
        {
            if (reader.Read() && reader.GetString(1) == name)
                return read(reader);
        }
        if (PlayerName.Key(name) is not { } key)
            return default;
        using var folded = connection.Command($"SELECT {columns} FROM accounts WHERE name_key = $key", transaction, ("$key", key));
        using var keyed = folded.ExecuteReader();
        return keyed.Read() ? read(keyed) : default;
    }

    private static Account ReadAccount(SqliteDataReader reader) => new(reader.GetInt64(0), reader.GetString(1), reader.GetInt64(2) != 0);
}

using System.Security.Cryptography;
using Microsoft.Data.Sqlite;
using Rummy.Server.Rules;

namespace Rummy.Server.Data;

/// <summary>Accounts, their password hashes and sessions.</summary>
public sealed class AccountStore(Database database, PasswordHasher hasher, AttemptThrottle throttle, AccountOptions options, TimeProvider time)
{
    // Verified against when the name is unknown, so that an unknown name costs as long as a wrong password.
    private readonly Lazy<StoredPassword> decoy = new(() => hasher.Hash(Convert.ToHexString(RandomNumberGenerator.GetBytes(16))));

    public Account? Find(string name) => database.Read(connection => Find(connection, null, name));

    /// <summary>Creates a person's account with the starting balance; null when the name is taken.</summary>
    public Account? Create(string name, string password)
    {
        var stored = hasher.Hash(password);
        return database.Write((connection, transaction) =>
            Find(connection, transaction, name) is null ? Insert(connection, transaction, name, stored, isBot: false) : null);
    }

    /// <summary>The bot's account, made on first use; bots have no password and cannot log in.</summary>
    public Account EnsureBot(string name) => database.Write((connection, transaction) =>
        Find(connection, transaction, name) ?? Insert(connection, transaction, name, null, isBot: true));

    public LoginResult Login(string name, string password, bool allowSignup)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Length > 64)
            return new LoginResult(LoginFailure.Refused, null, null);
        if (throttle.IsBlocked(name))
            return new LoginResult(LoginFailure.Throttled, null, null);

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
        {
            throttle.Count(name);
            return new LoginResult(LoginFailure.Refused, null, null);
        }
        throttle.Forget(name);
        return new LoginResult(LoginFailure.None, account, OpenSession(account));
    }

    public Account? FindSession(string? sessionId)
    {
        if (string.IsNullOrEmpty(sessionId) || sessionId.Length > 64)
            return null;
        return database.Read(connection =>
        {
            using var command = connection.Command(
                "SELECT a.id, a.name, a.is_bot FROM sessions s JOIN accounts a ON a.id = s.account_id WHERE s.id = $id",
                null, ("$id", sessionId));
            using var reader = command.ExecuteReader();
            return reader.Read() ? ReadAccount(reader) : null;
        });
    }

    internal int StoredIterations(string name) =>
        database.Read(connection => ReadPassword(connection, name)?.Password?.Iterations ?? 0);

    private string OpenSession(Account account)
    {
        var id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        database.Write((connection, transaction) => connection.Execute(
            "INSERT INTO sessions(id, account_id, created_at) VALUES($id, $account, $at)",
            transaction, ("$id", id), ("$account", account.Id), ("$at", time.GetUtcNow().ToUnixTimeSeconds())));
        return id;
    }

    private void Rehash(Account account, string password)
    {
        var stored = hasher.Hash(password);
        database.Write((connection, transaction) => connection.Execute(
            "UPDATE accounts SET password_hash = $hash, salt = $salt, iterations = $iterations WHERE id = $id",
            transaction, ("$hash", stored.Hash), ("$salt", stored.Salt), ("$iterations", stored.Iterations), ("$id", account.Id)));
    }

    private Account Insert(SqliteConnection connection, SqliteTransaction transaction, string name, StoredPassword? password, bool isBot)
    {
        var at = time.GetUtcNow().ToUnixTimeSeconds();
        var id = (long)connection.Scalar(
            "INSERT INTO accounts(name, password_hash, salt, iterations, is_bot, created_at) VALUES($name, $hash, $salt, $iterations, $bot, $at) RETURNING id",
            transaction, ("$name", name), ("$hash", password?.Hash), ("$salt", password?.Salt), ("$iterations", password?.Iterations ?? 0),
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

    private static Account? Find(SqliteConnection connection, SqliteTransaction? transaction, string name)
    {
        using var command = connection.Command("SELECT id, name, is_bot FROM accounts WHERE name = $name", transaction, ("$name", name));
        using var reader = command.ExecuteReader();
        return reader.Read() ? ReadAccount(reader) : null;
    }

    private static (Account Account, StoredPassword? Password)? ReadPassword(SqliteConnection connection, string name)
    {
        using var command = connection.Command(
            "SELECT id, name, is_bot, password_hash, salt, iterations FROM accounts WHERE name = $name", null, ("$name", name));
        using var reader = command.ExecuteReader();
        if (!reader.Read())
            return null;
        var password = reader.IsDBNull(3) ? null : new StoredPassword((byte[])reader[3], (byte[])reader[4], reader.GetInt32(5));
        return (ReadAccount(reader), password);
    }

    private static Account ReadAccount(SqliteDataReader reader) => new(reader.GetInt64(0), reader.GetString(1), reader.GetInt64(2) != 0);
}

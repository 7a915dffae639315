/*
 * Moves money in whole hundredths between wallets, per-table locks and the house, adding a ledger
 * row beside every change of balance. A player's money reaches a table through Lock, is won or
 * lost through the settlements in Apply, and comes back by an unlock, a release or a refund. The
 * public methods open the transaction and pass it to the private helpers, which must run inside
 * it. Players are named by account name in money moves and by account id elsewhere, so Apply
 * resolves names first. Apart from grants, which bring new money in, the moves leave the sum of
 * wallets, locks and house unchanged.
 */
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using Rummy.Server.Rules;

namespace Rummy.Server.Data;

/// <summary>Wallets, money locked at tables and the house. Every public call is one transaction.</summary>
public sealed class Bank(Database database, TimeProvider time, ILogger<Bank> log)
{
    /// <summary>
    /// An account without wallet rows gives an empty dictionary, not null. Doubles appear only at
    /// this outer edge; the tables hold integers.
    /// </summary>
    public IReadOnlyDictionary<string, double> Balances(long accountId) => database.Read(connection =>
    {
        using var command = connection.Command("SELECT wallet, balance FROM wallets WHERE account_id = $id", null, ("$id", accountId));
        using var reader = command.ExecuteReader();
        var balances = new Dictionary<string, double>();
        while (reader.Read())
            balances[reader.GetString(0)] = Money.FromCents(reader.GetInt64(1));
        return balances;
    });

    /// <summary>
    /// Reads all the account's wallets and picks one, so an unknown account or wallet gives 0, just
    /// like an empty one.
    /// </summary>
    public double Balance(long accountId, string wallet) => Balances(accountId).GetValueOrDefault(wallet);

    /// <summary>
    /// Null means the player has no lock row at this table; 0 means the row is still there but its
    /// money has been lost or unlocked.
    /// </summary>
    public double? Locked(long tableId, string player) => database.Read(connection =>
        connection.Scalar(
            "SELECT l.amount FROM locks l JOIN accounts a ON a.id = l.account_id WHERE l.table_id = $table AND a.name = $name",
            null, ("$table", tableId), ("$name", player)) is long cents ? Money.FromCents(cents) : (double?)null);

    /// <summary>Moves money from the wallet to the table (adding to what is locked there already), or nothing when the wallet is short.</summary>
    public LockResult Lock(long tableId, long accountId, string wallet, double amount) => database.Write((connection, transaction) =>
    {
        var cents = Money.ToCents(amount);
        // A negative amount would pass the balance test below and raise the wallet, so it must
        // stop here, as must anything that converts to zero hundredths.
        if (cents <= 0)
            return LockResult.InsufficientBalance;
        // The balance test sits in the UPDATE itself, so check and debit cannot drift apart: with
        // 5000 in the wallet, a lock of 5001 matches no row. A missing wallet ends the same way.
        var changed = connection.Execute(
            "UPDATE wallets SET balance = balance - $cents WHERE account_id = $id AND wallet = $wallet AND balance >= $cents",
            transaction, ("$cents", cents), ("$id", accountId), ("$wallet", wallet));
        if (changed == 0)
            return LockResult.InsufficientBalance;
        // One row per table and account: a rebuy adds to the amount but keeps the wallet first
        // written, so a table has to use the same wallet throughout.
        connection.Execute(
            "INSERT INTO locks(table_id, account_id, wallet, amount) VALUES($table, $id, $wallet, $cents) ON CONFLICT(table_id, account_id) DO UPDATE SET amount = amount + $cents",
            transaction, ("$table", tableId), ("$id", accountId), ("$wallet", wallet), ("$cents", cents));
        Record(connection, transaction, accountId, tableId, wallet, "lock", cents);
        return LockResult.Locked;
    });

    /// <summary>
    /// Applies every move of one outcome together. A settlement that would take a lock or a wallet below zero is
    /// refused and logged; what that, or rounding, leaves over goes to the house so nothing is made or lost.
    /// </summary>
    public void Apply(long tableId, string wallet, IReadOnlyList<MoneyMove> moves)
    {
        if (moves.Count == 0)
            return;
        database.Write((connection, transaction) =>
        {
            // Running sum of booked settlements and rake, which is 0 when the outcome adds up: a
            // loser's -10000, a winner's +9000 and a rake of 1000 cancel out. Unlocks and releases
            // stay out of it, since they only move a player's own money between lock and wallet.
            long balance = 0;
            var refused = false;
            // Moves run in list order, and order matters: a settlement after the same player's
            // release finds no lock and goes to the wallet instead.
            foreach (var move in moves)
            {
                switch (move)
                {
                    case MoneyMove.Settle settle:
                        // Null means refused, while a booked 0 still counts as success, so the
                        // test must be for null and not for zero.
                        if (Settle(connection, transaction, tableId, wallet, settle) is { } settled)
                            balance += settled;
                        else
                            refused = true;
                        break;
                    case MoneyMove.Rake rake:
                        // The rake is only credited to the house here; the settlements must
                        // already have taken it from the players.
                        var cents = rake.Amount.Cents;
                        balance += cents;
                        AddToHouse(connection, transaction, tableId, wallet, cents, "rake");
                        break;
                    case MoneyMove.Unlock unlock:
                        // An unknown name is skipped without a log entry and leaves the sum
                        // untouched.
                        if (AccountId(connection, transaction, unlock.PlayerId) is { } unlocking)
                            Unlock(connection, transaction, tableId, unlocking, unlock.Amount.Cents);
                        break;
                    case MoneyMove.Release release:
                        if (AccountId(connection, transaction, release.PlayerId) is { } id)
                            ReleaseLock(connection, transaction, tableId, id);
                        break;
                }
            }
            if (balance != 0)
            {
                log.LogWarning("Table {Table}: settlements left {Cents} hundredths over; the house takes up the difference", tableId, balance);
                // The sign flips because a positive sum means more was paid out than taken in. If
                // the loser's -10000 above is refused, 9000 + 1000 leaves 10000, and the house is
                // booked -10000 as "shortfall".
                AddToHouse(connection, transaction, tableId, wallet, -balance, refused ? "shortfall" : "rounding");
            }
            return balance;
        });
    }

    /// <summary>
    /// Adds <paramref name="amount"/> to a wallet that, together with what it has locked at tables, holds less
    /// than <paramref name="below"/>; granted like a starting balance. False, and nothing moved, when it is not short.
    /// </summary>
    public bool TopUp(long accountId, string wallet, double below, double amount) => database.Write((connection, transaction) =>
    {
        // An account without this wallet gets no top-up, as there is no row to add to.
        if (connection.Scalar("SELECT balance FROM wallets WHERE account_id = $id AND wallet = $wallet",
                transaction, ("$id", accountId), ("$wallet", wallet)) is not long cents)
        {
            return false;
        }

        // Chips sat at a table are still the player's: counting them keeps sit, top up, leave from minting chips.
        var locked = (long)connection.Scalar("SELECT COALESCE(SUM(amount), 0) FROM locks WHERE account_id = $id AND wallet = $wallet",
            transaction, ("$id", accountId), ("$wallet", wallet))!;
        // Reaching the limit exactly is enough to be refused: with a limit of 1,000 (100000
        // hundredths), 40000 in the wallet and 60000 locked give false, while 59999 locked gets
        // the grant.
        if (cents + locked >= Money.ToCents(below))
        {
            return false;
        }

        var grant = Money.ToCents(amount);
        // Stores a sum worked out from the balance read above, so that read and this update must
        // stay in one transaction or a change in between would be lost.
        connection.Execute("UPDATE wallets SET balance = $cents WHERE account_id = $id AND wallet = $wallet",
            transaction, ("$cents", cents + grant), ("$id", accountId), ("$wallet", wallet));
        // The kind must remain "grant": Totals adds up those entries as the money ever brought in,
        // and a top-up under another name would upset the comparison.
        Record(connection, transaction, accountId, null, wallet, "grant", grant);
        return true;
    });

    /// <summary>Gives back everything locked at one table (a table that ended abnormally).</summary>
    public int RefundTable(long tableId) => database.Write((connection, transaction) =>
        ReleaseAll(connection, transaction, "SELECT table_id, account_id FROM locks WHERE table_id = $table", ("$table", tableId)));

    /// <summary>At start no table runs yet, so every lock is left over from a stopped process.</summary>
    public int RefundAll()
    {
        // Most starts follow a clean stop: nothing is locked and no write is needed.
        if (database.Read(connection => connection.Scalar("SELECT EXISTS(SELECT 1 FROM locks)", null)) is 0L)
            return 0;
        return database.Write((connection, transaction) => ReleaseAll(connection, transaction, "SELECT table_id, account_id FROM locks"));
    }

    /// <summary>
    /// The first three sums, wallets, locks and house, should together equal the fourth, the
    /// grants. The fifth counts wallets and locks below zero and should be 0; the house is left out
    /// of it because a shortfall may push it negative. COALESCE covers empty tables, where SUM
    /// gives NULL.
    /// </summary>
    public MoneyTotals Totals() => database.Read(connection => new MoneyTotals(
        (long)(connection.Scalar("SELECT COALESCE(SUM(balance), 0) FROM wallets", null) ?? 0L),
        (long)(connection.Scalar("SELECT COALESCE(SUM(amount), 0) FROM locks", null) ?? 0L),
        (long)(connection.Scalar("SELECT COALESCE(SUM(amount), 0) FROM house", null) ?? 0L),
        (long)(connection.Scalar("SELECT COALESCE(SUM(amount), 0) FROM ledger WHERE kind = 'grant'", null) ?? 0L),
        (long)(connection.Scalar("SELECT (SELECT COUNT(*) FROM wallets WHERE balance < 0) + (SELECT COUNT(*) FROM locks WHERE amount < 0)", null) ?? 0L)));

    /// <summary>How many entries of a kind ("lock", "settle", "rake", "release", ...) the table's history holds.</summary>
    internal long HistoryCount(long tableId, string kind) => database.Read(connection =>
        (long)connection.Scalar("SELECT COUNT(*) FROM ledger WHERE table_id = $table AND kind = $kind", null, ("$table", tableId), ("$kind", kind))!);

    /// <summary>The hundredths booked, or null when the settlement would take a lock or a wallet below zero (refused, nothing moved).</summary>
    private long? Settle(SqliteConnection connection, SqliteTransaction transaction, long tableId, string wallet, MoneyMove.Settle settle)
    {
        // Signed: a win is positive, a loss negative.
        var cents = settle.Delta.Cents;
        if (AccountId(connection, transaction, settle.PlayerId) is not { } id)
        {
            log.LogError("Table {Table}: settlement of {Delta} for unknown player {Player} dropped", tableId, settle.Delta, settle.PlayerId);
            // Returns 0 and not null, so this does not mark the outcome as refused; whatever the
            // other players' settlements leave over still falls to the house.
            return 0;
        }
        // Refuses the whole loss instead of taking part of it: with 8000 locked, -10000 would
        // leave -2000, so no row matches.
        var changed = connection.Execute(
            "UPDATE locks SET amount = amount + $cents WHERE table_id = $table AND account_id = $id AND amount + $cents >= 0",
            transaction, ("$cents", cents), ("$table", tableId), ("$id", id));
        // No row changed has two causes. If a lock is found, it was too small and the settlement
        // is refused; if none is found, the player has left and the wallet is tried next.
        if (changed == 0 && connection.Scalar("SELECT amount FROM locks WHERE table_id = $table AND account_id = $id",
                transaction, ("$table", tableId), ("$id", id)) is long held)
        {
            log.LogError("Table {Table}: settlement of {Cents} hundredths for {Player} exceeds the {Held} locked; refused", tableId, cents, settle.PlayerId, held);
            return null;
        }
        // The player already left the table: the result goes straight to the wallet, which never goes below zero.
        if (changed == 0 && connection.Execute(
                "UPDATE wallets SET balance = balance + $cents WHERE account_id = $id AND wallet = $wallet AND balance + $cents >= 0",
                transaction, ("$cents", cents), ("$id", id), ("$wallet", wallet)) == 0)
        {
            log.LogError("Table {Table}: settlement of {Cents} hundredths for {Player}, who left, exceeds the wallet; refused", tableId, cents, settle.PlayerId);
            return null;
        }
        Record(connection, transaction, id, tableId, wallet, "settle", cents);
        return cents;
    }

    /// <summary>
    /// The select must return table_id and account_id in that order, as the columns are read by
    /// position. The result counts released locks, including those holding 0.
    /// </summary>
    private int ReleaseAll(SqliteConnection connection, SqliteTransaction transaction, string select, params (string, object?)[] parameters)
    {
        var held = new List<(long Table, long Account)>();
        // The list is read to its end and the reader closed before any release, because
        // ReleaseLock deletes from the table being read.
        using (var command = connection.Command(select, transaction, parameters))
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read())
                held.Add((reader.GetInt64(0), reader.GetInt64(1)));
        }
        foreach (var (table, account) in held)
            ReleaseLock(connection, transaction, table, account);
        return held.Count;
    }

    private void ReleaseLock(SqliteConnection connection, SqliteTransaction transaction, long tableId, long accountId)
    {
        // Deleting and reading the row in one statement means a second release finds nothing and
        // pays nothing. The wallet comes from the row, so the caller need not know it.
        using var command = connection.Command("DELETE FROM locks WHERE table_id = $table AND account_id = $id RETURNING wallet, amount",
            transaction, ("$table", tableId), ("$id", accountId));
        string? wallet = null;
        long cents = 0;
        using (var reader = command.ExecuteReader())
        {
            if (reader.Read())
            {
                wallet = reader.GetString(0);
                cents = reader.GetInt64(1);
            }
        }
        // The wallet, not the amount, tells whether a row existed: a lock played down to 0 is
        // still deleted and recorded.
        if (wallet is null)
            return;
        connection.Execute("UPDATE wallets SET balance = balance + $cents WHERE account_id = $id AND wallet = $wallet",
            transaction, ("$cents", cents), ("$id", accountId), ("$wallet", wallet));
        Record(connection, transaction, accountId, tableId, wallet, "release", cents);
    }

    /// <summary>
    /// Gives back part of a lock and keeps the row, even at 0, so the player still counts as seated
    /// for later settlements.
    /// </summary>
    private void Unlock(SqliteConnection connection, SqliteTransaction transaction, long tableId, long accountId, long cents)
    {
        // A negative amount would run the move backwards, from wallet to lock, without any check
        // of the wallet's balance.
        if (cents <= 0)
        {
            log.LogError("Table {Table}: unlock of {Cents} hundredths for account {Account} is no amount; dropped", tableId, cents, accountId);
            return;
        }
        using var command = connection.Command(
            "UPDATE locks SET amount = amount - $cents WHERE table_id = $table AND account_id = $id AND amount >= $cents RETURNING wallet",
            transaction, ("$cents", cents), ("$table", tableId), ("$id", accountId));
        // No wallet comes back when the lock is too small or when there is none; the log entry is
        // the same for both.
        if (command.ExecuteScalar() is not string wallet)
        {
            log.LogError("Table {Table}: unlock of {Cents} hundredths for account {Account} exceeds its lock; dropped", tableId, cents, accountId);
            return;
        }
        connection.Execute("UPDATE wallets SET balance = balance + $cents WHERE account_id = $id AND wallet = $wallet",
            transaction, ("$cents", cents), ("$id", accountId), ("$wallet", wallet));
        Record(connection, transaction, accountId, tableId, wallet, "unlock", cents);
    }

    /// <summary>
    /// Takes negative amounts too and, unlike the wallet and lock updates, sets no floor. The first
    /// booking for a wallet creates its house row.
    /// </summary>
    private void AddToHouse(SqliteConnection connection, SqliteTransaction transaction, long tableId, string wallet, long cents, string kind)
    {
        connection.Execute("INSERT INTO house(wallet, amount) VALUES($wallet, $cents) ON CONFLICT(wallet) DO UPDATE SET amount = amount + $cents",
            transaction, ("$wallet", wallet), ("$cents", cents));
        Record(connection, transaction, null, tableId, wallet, kind, cents);
    }

    /// <summary>
    /// The kind gives an amount its direction: "lock" and "release" are both stored as positive
    /// although they run opposite ways, while "settle" carries its own sign. Summing a player's
    /// entries across kinds therefore does not give a balance. House entries have no account, and
    /// top-ups have no table.
    /// </summary>
    private void Record(SqliteConnection connection, SqliteTransaction transaction, long? accountId, long? tableId, string wallet, string kind, long cents) =>
        connection.Execute("INSERT INTO ledger(at, account_id, table_id, wallet, kind, amount) VALUES($at, $account, $table, $wallet, $kind, $cents)",
            transaction, ("$at", time.GetUtcNow().ToUnixTimeSeconds()), ("$account", accountId), ("$table", tableId),
            ("$wallet", wallet), ("$kind", kind), ("$cents", cents));

    /// <summary>
    /// Looks up by name alone, without AccountStore's fallback to the folded key, so moves should
    /// carry the name as stored. No match gives null, which each caller handles.
    /// </summary>
    private static long? AccountId(SqliteConnection connection, SqliteTransaction transaction, string name) =>
        connection.Scalar("SELECT id FROM accounts WHERE name = $name", transaction, ("$name", name)) as long?;
}

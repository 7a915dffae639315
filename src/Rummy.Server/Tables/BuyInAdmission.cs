using Microsoft.Extensions.Logging;
using Rummy.Protocol;
using Rummy.Server.Data;
using Rummy.Server.Rules;

namespace Rummy.Server.Tables;

/// <summary>
/// Lets players buy into a table: locks the buy-in (or a pool's entry fee) before the engine sees the sit or
/// the rejoin, and gives it back when the engine refuses the seat.
/// </summary>
public sealed class BuyInAdmission(TableSpec spec, ITableEngine engine, Bank bank, Action<TableOutcome> apply, ILogger log)
{
    /// <summary>Beyond this a double no longer holds every hundredth: no wallet is that large.</summary>
    private const double LargestAmount = (1L << 53) / 100.0;

    private int TableId => spec.TableId;

    /// <summary>Handles a sit; true when it bought the player a seat just now.</summary>
    public bool Sit(Account? account, TableInput.Sit sit, DateTimeOffset now)
    {
        var player = sit.PlayerId;
        if (engine.SeatOf(player) is { } held && held.Status != SeatStatus.Reserved)
        {
            if (held.Seat == sit.Seat)
            {
                log.LogDebug("Table {Table}: repeated sit of {Player} on seat {Seat} ignored", TableId, player, sit.Seat);
                return false;
            }
            apply(engine.Handle(sit, now));
            return false;
        }
        if (account is null)
        {
            log.LogWarning("Table {Table}: sit of {Player} without an account dropped", TableId, player);
            return false;
        }
        if (Refusal(sit) is { } refusal)
        {
            log.LogInformation("Table {Table}: sit of {Player} refused, buy-in {BuyIn} in {Wallet}: {Refusal}", TableId, player, sit.BuyIn, sit.Wallet, refusal);
            apply(TableOutcome.Refused(player, refusal));
            return false;
        }
        if (BuyIn(account, sit.BuyIn) is not { } amount || bank.Lock(TableId, account.Id, spec.Wallet, amount) == LockResult.InsufficientBalance)
        {
            log.LogInformation("Table {Table}: {Player} cannot cover the buy-in", TableId, player);
            apply(TableOutcome.Refused(player, GameConstants.INSUFFICIENT_BALANCE));
            return false;
        }
        var outcome = engine.Handle(sit with { BuyIn = amount }, now);
        if (engine.SeatOf(player) is not { Status: not SeatStatus.Reserved })
        {
            // The engine refused the seat: exactly what was locked for it goes back (a forfeited fee stays).
            apply(outcome.With(new MoneyMove.Unlock(player, Money.Of(amount))));
            return false;
        }
        apply(outcome);
        return true;
    }

    /// <summary>A pool rejoin costs the entry fee again, locked before the engine decides; a refused rejoin unlocks that fee and nothing else.</summary>
    public void Rejoin(Account? account, TableInput.Rejoin rejoin, DateTimeOffset now)
    {
        if (spec.Variant != GameVariant.Pool || account is null || engine.SeatOf(rejoin.PlayerId) is null)
        {
            apply(engine.Handle(rejoin, now));
            return;
        }
        if (bank.Lock(TableId, account.Id, spec.Wallet, spec.EntryFee) == LockResult.InsufficientBalance)
        {
            log.LogInformation("Table {Table}: {Player} cannot cover the rejoin", TableId, rejoin.PlayerId);
            apply(TableOutcome.Refused(rejoin.PlayerId, GameConstants.INSUFFICIENT_BALANCE));
            return;
        }
        var outcome = engine.Handle(rejoin, now);
        apply(outcome.IsRefusalFor(rejoin.PlayerId) ? outcome.With(new MoneyMove.Unlock(rejoin.PlayerId, Money.Of(spec.EntryFee))) : outcome);
    }

    /// <summary>What a bot asks for, as the client does with a full wallet: the table's most at points, nothing named elsewhere.</summary>
    public double BotAsk => spec.Variant == GameVariant.Point ? spec.MaxBuyIn : 0;

    /// <summary>The wallet covers the smallest buy-in (a bot asks for <see cref="BotAsk"/>).</summary>
    public bool CanCover(Account account) => BuyIn(account, BotAsk) is not null;

    /// <summary>
    /// Why the buy-in asked for is refused before any money moves: it names another wallet than the table's, or
    /// it is no amount (left out or zero at a points table, negative, not a number, or more than any wallet holds).
    /// Null for a well-formed ask, which is then brought into the table's limits.
    /// </summary>
    private string? Refusal(TableInput.Sit sit)
    {
        if (sit.Wallet is { } wallet && !string.Equals(wallet, spec.Wallet, StringComparison.Ordinal))
        {
            return BuyInErrors.WrongWallet;
        }
        var smallest = spec.Variant == GameVariant.Point ? double.Epsilon : 0;
        return double.IsFinite(sit.BuyIn) && sit.BuyIn >= smallest && sit.BuyIn <= LargestAmount ? null : BuyInErrors.NotAnAmount;
    }

    /// <summary>What the player locks: at a points table the asked amount within the limits and the wallet; elsewhere the entry fee.</summary>
    private double? BuyIn(Account account, double asked)
    {
        var balance = bank.Balance(account.Id, spec.Wallet);
        if (spec.Variant != GameVariant.Point)
            return balance >= spec.EntryFee ? spec.EntryFee : null;
        var amount = Math.Round(Math.Min(Math.Clamp(asked, spec.MinBuyIn, spec.MaxBuyIn), balance), 2, MidpointRounding.ToZero);
        return amount >= spec.MinBuyIn && amount > 0 ? amount : null;
    }
}

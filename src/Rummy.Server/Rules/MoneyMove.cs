namespace Rummy.Server.Rules;

/// <summary>A change to money held at the table. All moves of one outcome belong in one transaction; deltas plus rake sum to zero.</summary>
public abstract record MoneyMove
{
    /// <summary>Chips won (positive) or lost (negative) by a player at the end of a game or round, against the money locked at the table.</summary>
    public sealed record Settle(string PlayerId, Money Delta) : MoneyMove;

    /// <summary>The house's share, taken from the winnings.</summary>
    public sealed record Rake(Money Amount) : MoneyMove;

    /// <summary>Return part of a player's locked money to the wallet (what the host locked for a sit or rejoin that the engine refused).</summary>
    public sealed record Unlock(string PlayerId, Money Amount) : MoneyMove;

    /// <summary>Unlock whatever the player still has at the table (the player left or the table ended).</summary>
    public sealed record Release(string PlayerId) : MoneyMove;
}

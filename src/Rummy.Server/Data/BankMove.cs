namespace Rummy.Server.Data;

/// <summary>One move of a table's outcome, in the bank's own terms.</summary>
public abstract record BankMove
{
    /// <summary>Chips won (positive) or lost (negative) by a player at the table; taken from or added to the money locked there.</summary>
    public sealed record Settle(string Player, double Delta) : BankMove;

    /// <summary>The house's cut.</summary>
    public sealed record Rake(double Amount) : BankMove;

    /// <summary>What remains locked for the player goes back to the wallet.</summary>
    public sealed record Release(string Player) : BankMove;
}

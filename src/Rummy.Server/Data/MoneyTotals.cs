namespace Rummy.Server.Data;

public sealed record MoneyTotals(long WalletCents, long LockedCents, long HouseCents, long GrantedCents, long BelowZero)
{
    public long HeldCents => WalletCents + LockedCents + HouseCents;

    /// <summary>No wallet and no lock below zero, and every hundredth granted is still held somewhere.</summary>
    public bool IsSound => BelowZero == 0 && HeldCents == GrantedCents;
}

namespace Rummy.Server.Data;

public sealed record MoneyTotals(long WalletCents, long LockedCents, long HouseCents, long GrantedCents)
{
    public long HeldCents => WalletCents + LockedCents + HouseCents;
}

namespace Rummy.Server.Data;

/// <summary>Money is kept in hundredths so that sums stay exact; the wire speaks doubles.</summary>
public static class Money
{
    public static long ToCents(double amount) => (long)Math.Round(amount * 100, MidpointRounding.AwayFromZero);

    public static double FromCents(long cents) => cents / 100.0;
}

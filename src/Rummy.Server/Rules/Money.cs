namespace Rummy.Server.Rules;

/// <summary>
/// An amount of money in hundredths, so that sums, shares and rake always add up exactly. Stakes, buy-ins and
/// the wire speak decimal amounts; <see cref="Of"/> is the one way in and <see cref="Amount"/> the one way out.
/// </summary>
public readonly record struct Money(long Cents) : IComparable<Money>
{
    public static Money Zero => default;

    /// <summary>A decimal amount to the nearest hundredth, halves away from zero.</summary>
    public static Money Of(double amount) => new((long)Math.Round(amount * 100, MidpointRounding.AwayFromZero));

    public static long ToCents(double amount) => Of(amount).Cents;

    public static double FromCents(long cents) => new Money(cents).Amount;

    public double Amount => Cents / 100.0;

    /// <summary>That percentage of this amount, to the nearest hundredth.</summary>
    public Money Percent(double percent) => new((long)Math.Round(Cents * percent / 100, MidpointRounding.AwayFromZero));

    public static Money Min(Money a, Money b) => a.Cents <= b.Cents ? a : b;

    public static Money operator +(Money a, Money b) => new(a.Cents + b.Cents);

    public static Money operator -(Money a, Money b) => new(a.Cents - b.Cents);

    public static Money operator -(Money a) => new(-a.Cents);

    public static Money operator *(Money a, long times) => new(a.Cents * times);

    public static bool operator <(Money a, Money b) => a.Cents < b.Cents;

    public static bool operator >(Money a, Money b) => a.Cents > b.Cents;

    public static bool operator <=(Money a, Money b) => a.Cents <= b.Cents;

    public static bool operator >=(Money a, Money b) => a.Cents >= b.Cents;

    public int CompareTo(Money other) => Cents.CompareTo(other.Cents);

    public override string ToString() => Amount.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);
}

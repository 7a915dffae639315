namespace Rummy.Server.Data;

/// <summary>The wallet names an account holds.</summary>
public static class Wallets
{
    public const string Chips = "Chips";
    public const string Cash = "Cash_INR";
    public const string Bonus = "Bonus_INR";

    public static readonly IReadOnlyList<string> All = [Chips, Cash, Bonus];
}

namespace Rummy.Protocol.Records;

/// <summary>Amount maps: wallet name ("Chips", "Cash_INR", ...) to amount, in the order the server listed them.</summary>
public static class MoneyMap
{
    public static IReadOnlyDictionary<string, double> Empty { get; } = new Dictionary<string, double>();

    /// <summary>The amount of the map: the value of its first entry, 0 when it is empty or missing.</summary>
    public static double FirstValue(IReadOnlyDictionary<string, double>? map)
    {
        if (map is null)
            return 0;

        foreach (var entry in map)
            return entry.Value;

        return 0;
    }

    /// <summary>A one-wallet map such as {"Chips": 500}.</summary>
    public static IReadOnlyDictionary<string, double> Of(string wallet, double amount) =>
        new Dictionary<string, double> { [wallet] = amount };
}

/// <summary>"pot": what was collected and what the winner gets.</summary>
public sealed record Pot
{
    public IReadOnlyDictionary<string, double> collected_amount { get; init; } = MoneyMap.Empty;
    public IReadOnlyDictionary<string, double> winning_amount { get; init; } = MoneyMap.Empty;
}

/// <summary>"refund_amount": money handed back to a player.</summary>
public sealed record Refund_Amount
{
    public IReadOnlyDictionary<string, double> amount { get; init; } = MoneyMap.Empty;
    public string name { get; init; } = string.Empty;
}

/// <summary>The standalone lobby's wallet balance.</summary>
public sealed record WalletBalanceData
{
    public double Bonus_INR { get; init; }
    public double Cash_INR { get; init; }
    public double Chips { get; init; }
    public double SurplusWager_INR { get; init; }
    public double Held_Bonus { get; init; }
    public double HeldBonus_INR_20r1q { get; init; }
    public double HeldBonus_INR_10r20q { get; init; }
    public double HeldBonus_INR_20r10q { get; init; }

    /// <summary>The first held bonus that is not zero, in the wallet's priority order.</summary>
    public double GetHeldBonus() =>
        Held_Bonus != 0 ? Held_Bonus
        : HeldBonus_INR_10r20q != 0 ? HeldBonus_INR_10r20q
        : HeldBonus_INR_20r1q != 0 ? HeldBonus_INR_20r1q
        : HeldBonus_INR_20r10q;
}

/// <summary>The host's wallet: the launch's balances, and the payload of its balance updates.</summary>
public sealed record WalletDetails
{
    public int Bonus { get; init; }
    public double Cash_INR { get; init; }
    public double Chips { get; init; }
}

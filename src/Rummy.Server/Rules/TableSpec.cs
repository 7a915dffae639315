namespace Rummy.Server.Rules;

/// <summary>What kind of table this is: the variant, seats, stakes, wallet, times and ids.</summary>
public sealed record TableSpec
{
    public required GameVariant Variant { get; init; }

    /// <summary>2 or 6.</summary>
    public required int Seats { get; init; }

    /// <summary>Money per point at a points table.</summary>
    public double PointValue { get; init; }

    /// <summary>101 or 201 at a pools table.</summary>
    public int PoolTarget { get; init; }

    /// <summary>2, 3 or 6 at a deals table.</summary>
    public int DealsCount { get; init; }

    public double EntryFee { get; init; }
    public double MinBuyIn { get; init; }
    public double MaxBuyIn { get; init; }

    /// <summary>"Chips" for practice, "Cash_INR" for demo cash.</summary>
    public string Wallet { get; init; } = "Chips";

    /// <summary>Share of the winnings kept by the house, in percent.</summary>
    public double RakePercent { get; init; }

    /// <summary>The table's template code (<c>tournament_id</c>): 16 cash points, 15 practice points, 3 cash pools/deals, 2 practice pools/deals.</summary>
    public int TemplateCode { get; init; }

    public TableTimes Times { get; init; } = TableTimes.Default;

    /// <summary>Time-outs in a row after which a player is dropped.</summary>
    public int MaxAutoPlays { get; init; } = 3;

    public int TableId { get; init; }
    public int ServerId { get; init; }

    public bool IsPractice => Wallet == "Chips";

    /// <summary>The template code a table of this variant and wallet carries.</summary>
    public static int TemplateCodeFor(GameVariant variant, string wallet) => (variant, wallet == "Chips") switch
    {
        (GameVariant.Point, false) => 16,
        (GameVariant.Point, true) => 15,
        (_, false) => 3,
        (_, true) => 2,
    };
}

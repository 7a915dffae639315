/*
 * Turns a short kind name into the full TableSpec for the tests, with the stakes and rake their
 * expected amounts are worked out from.
 */
using Rummy.Protocol;
using Rummy.Server.Rules;

namespace Rummy.Server.Tests.Rules;

/// <summary>Table specs of every kind, with waits a test can step through.</summary>
internal static class Tables
{
    /// <summary>
    /// Names that match no other arm fall to the deals variant, where the last character gives the
    /// number of deals: best_of_6 has 6. That allows one digit only.
    /// </summary>
    public static TableSpec Spec(string kind, int seats) => kind switch
    {
        "points" or "points_no_joker" => new TableSpec
        {
            Variant = GameVariant.Point, Seats = seats, PointValue = 1, MinBuyIn = 80, MaxBuyIn = 800, Wallet = "Chips",
            RakePercent = 10, TemplateCode = 15, CutJoker = kind == "points",
        },
        "pool101" or "pool201" => new TableSpec
        {
            Variant = GameVariant.Pool, Seats = seats, PoolTarget = kind == "pool101" ? 101 : 201, EntryFee = 50, Wallet = "Cash_INR",
            RakePercent = 15, TemplateCode = 3,
        },
        _ => new TableSpec
        {
            Variant = GameVariant.Deal, Seats = seats, DealsCount = kind[^1] - '0', EntryFee = 20, Wallet = "Chips",
            RakePercent = 10, TemplateCode = 2,
        },
    };
}

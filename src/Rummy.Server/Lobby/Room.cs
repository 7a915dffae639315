using Rummy.Protocol;
using Rummy.Server.Rules;

namespace Rummy.Server.Lobby;

/// <summary>A kind of table the lobby offers: its template and the text of its type.</summary>
public sealed record Room(int Key, TableSpec Template)
{
    /// <summary>"strikes", "101", "201" or "best_of_N".</summary>
    public string Type => Template.Variant switch
    {
        GameVariant.Point => "strikes",
        GameVariant.Pool => Template.PoolTarget.ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => "best_of_" + Template.DealsCount.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    /// <summary>What a seat costs at least: the entry fee, or at a points table the smallest buy-in.</summary>
    public double EntryAmount => Template.Variant == GameVariant.Point ? Template.MinBuyIn : Template.EntryFee;
}

using Rummy.Protocol;
using Rummy.Server.Rules;

namespace Rummy.Server.Rooms;

/// <summary>A kind of table the lobby offers: its template and the text of its type.</summary>
public sealed record Room(int Key, TableSpec Template)
{
    /// <summary>What a seat costs at least: the entry fee, or at a points table the smallest buy-in.</summary>
    public double EntryAmount => Template.Variant == GameVariant.Point ? Template.MinBuyIn : Template.EntryFee;
}

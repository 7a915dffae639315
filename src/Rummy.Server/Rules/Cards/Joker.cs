namespace Rummy.Server.Rules.Cards;

/// <summary>
/// The deal's cut (wild) joker. Every card of its rank is a joker, in all suits; when the cut card is
/// the printed joker, the aces are. Printed jokers are always jokers.
/// </summary>
public readonly record struct Joker(Card Cut)
{
    /// <summary>The rank that is wild: the cut card's rank, or 1 (aces) when the printed joker was cut.</summary>
    public int WildRank => Cut.IsPrinted ? 1 : Cut.Rank;

    public bool IsJoker(Card card) => card.IsPrinted || card.Rank == WildRank;

    /// <summary>What the card costs in an unmelded hand: jokers nothing, other cards their face.</summary>
    public int Points(Card card) => IsJoker(card) ? 0 : card.FacePoints;
}

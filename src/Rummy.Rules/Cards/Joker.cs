namespace Rummy.Rules.Cards;

/// <summary>
/// The deal's cut (wild) joker. Every card of its rank is a joker, in all suits; when the cut card is
/// the printed joker, the aces are. Printed jokers are always jokers; at a table played without a cut
/// joker they are the only ones.
/// </summary>
public readonly record struct Joker(Card Cut)
{
    /// <summary>No card is cut: only printed jokers are wild.</summary>
    public static Joker PrintedOnly { get; } = default;

    public bool HasCut => Cut != default;

    /// <summary>The rank that is wild: the cut card's rank, 1 (aces) when the printed joker was cut, 0 (no natural card) when none was.</summary>
    public int WildRank => !HasCut ? 0 : Cut.IsPrinted ? 1 : Cut.Rank;

    /// <summary>The cut card's code as the table shows it; empty when no card was cut.</summary>
    public string CutCode => HasCut ? Cut.Code : string.Empty;

    public bool IsJoker(Card card) => card.IsPrinted || (HasCut && card.Rank == WildRank);

    /// <summary>What the card costs in an unmelded hand: jokers nothing, other cards their face.</summary>
    public int Points(Card card) => IsJoker(card) ? 0 : card.FacePoints;
}

using Rummy.Server.Rules.Cards;
using Rummy.Server.Rules.Melds;

namespace Rummy.Server.Bots;

/// <summary>How a bot weighs its cards: which to throw, whether the open card helps, whether the hand is hopeless.</summary>
internal interface IHandPlan
{
    /// <summary>Cards of the hand from the first to throw to the last.</summary>
    IReadOnlyList<Card> ThrowOrder(IReadOnlyList<Card> hand, Joker joker);

    bool Wants(IReadOnlyList<Card> hand, Card open, Joker joker);

    bool IsWeak(IReadOnlyList<Card> hand, Joker joker);

    /// <summary>How many of the first cards to throw are tried as a finish card.</summary>
    int FinishCandidates { get; }
}

/// <summary>
/// A card is worth keeping by its neighbours: cards of its suit one or two ranks away, and cards of
/// its rank in other suits. Jokers are always kept; among equally lonely cards the dearest goes first.
/// </summary>
internal sealed class QuickPlan : IHandPlan
{
    public int FinishCandidates => 3;

    public IReadOnlyList<Card> ThrowOrder(IReadOnlyList<Card> hand, Joker joker) =>
        hand.OrderBy(c => Worth(c, hand, joker)).ThenByDescending(c => c.FacePoints).ToArray();

    public bool Wants(IReadOnlyList<Card> hand, Card open, Joker joker) => Worth(open, hand, joker) >= 3;

    public bool IsWeak(IReadOnlyList<Card> hand, Joker joker) =>
        !hand.Any(joker.IsJoker) && hand.Count(c => Worth(c, hand, joker) == 0) >= 7;

    public static int Worth(Card card, IReadOnlyList<Card> hand, Joker joker)
    {
        if (joker.IsJoker(card))
        {
            return 100;
        }

        var worth = 0;
        var seenSelf = false;
        foreach (var other in hand)
        {
            if (other == card && !seenSelf)
            {
                seenSelf = true;
                continue;
            }

            if (joker.IsJoker(other) || other == card)
            {
                continue;
            }

            if (other.Suit == card.Suit)
            {
                var gap = Math.Min(Math.Abs(other.Rank - card.Rank), Math.Abs(High(other) - High(card)));
                worth += gap == 1 ? 3 : gap == 2 ? 1 : 0;
            }
            else if (other.Rank == card.Rank)
            {
                worth += 2;
            }
        }

        return worth;
    }

    private static int High(Card card) => card.Rank == 1 ? 14 : card.Rank;
}

/// <summary>Throws the card whose loss leaves the cheapest hand, by an exact search of each remaining hand.</summary>
internal sealed class ExactPlan : IHandPlan
{
    public int FinishCandidates => 14;

    public IReadOnlyList<Card> ThrowOrder(IReadOnlyList<Card> hand, Joker joker)
    {
        var scored = new List<(Card Card, int Points)>();
        foreach (var card in hand.Distinct())
        {
            scored.Add((card, joker.IsJoker(card) ? int.MaxValue : Without(hand, card, joker)));
        }

        return scored.OrderBy(s => s.Points).ThenByDescending(s => s.Card.FacePoints).Select(s => s.Card).ToArray();
    }

    public bool Wants(IReadOnlyList<Card> hand, Card open, Joker joker)
    {
        if (joker.IsJoker(open))
        {
            return true;
        }

        var now = MeldSolver.Arrange(hand.ToArray(), joker).Points;
        var with = hand.Append(open).ToList();
        var best = ThrowOrder(with, joker)[0];
        return best != open && Without(with, best, joker) < now - 3;
    }

    public bool IsWeak(IReadOnlyList<Card> hand, Joker joker) => MeldSolver.Arrange(hand.ToArray(), joker).Points >= 70;

    private static int Without(IReadOnlyList<Card> hand, Card card, Joker joker)
    {
        var rest = hand.ToList();
        rest.Remove(card);
        return MeldSolver.Arrange(rest.ToArray(), joker).Points;
    }
}

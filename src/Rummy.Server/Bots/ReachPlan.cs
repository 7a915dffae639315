using Rummy.Rules.Cards;
using Rummy.Server.Rules;

namespace Rummy.Server.Bots;

/// <summary>
/// Weighs every hand a move can leave by its reach (cards still needed for a valid show, then the
/// points outside groups, dearer as the deal goes on), keeps away from cards the next player is
/// collecting, and breaks near ties at random so its discards tell little.
/// </summary>
internal sealed class ReachPlan(IShuffleSource random) : IHandPlan
{
    /// <summary>An open card must beat the chance a closed one has of helping, and show the others a card of the hand.</summary>
    private const double TakeMargin = 5;

    /// <summary>Noise on each discard's cost, so near ties go either way and the throws tell little.</summary>
    private const double Jitter = 1;

    private const double DangerCost = 2.5;
    private const double SafeBonus = 0.75;

    private readonly byte[] unseen = new byte[65];

    public int FinishCandidates => 14;

    /// <summary>
    /// Cheapest hand left first, with a little noise; a card whose loss takes more than itself out of
    /// the complete natural groups goes only after every other natural.
    /// </summary>
    public IReadOnlyList<Card> ThrowOrder(BotView view, IReadOnlyList<Card> hand, Joker joker)
    {
        view.CountUnseen(unseen);
        var weight = DeadWeight(view);
        var whole = HandReach.Judge(hand is Card[] cards ? cards : hand.ToArray(), joker, unseen, weight).Grouped;
        Span<Card> rest = stackalloc Card[hand.Count];
        var scored = new List<(Card Card, int Rank, double Cost)>(hand.Count);
        foreach (var card in hand)
        {
            if (scored.Exists(s => s.Card == card))
            {
                continue;
            }

            if (joker.IsJoker(card))
            {
                scored.Add((card, 2, 0));
                continue;
            }

            var left = HandReach.Judge(Without(hand, card, rest), joker, unseen, weight);
            var cost = left.Cost + Danger(view, card) + Jitter * random.Next(1000) / 1000;
            scored.Add((card, left.Grouped < whole - 1 ? 1 : 0, cost));
        }

        scored.Sort((a, b) => a.Rank != b.Rank ? a.Rank.CompareTo(b.Rank) : a.Cost.CompareTo(b.Cost));

        return scored.ConvertAll(s => s.Card);
    }

    public bool Wants(BotView view, IReadOnlyList<Card> hand, Card open, Joker joker)
    {
        if (joker.IsJoker(open))
        {
            return true;
        }

        view.CountUnseen(unseen);
        var weight = DeadWeight(view);
        var now = HandReach.Judge(hand is Card[] cards ? cards : hand.ToArray(), joker, unseen, weight).Cost;
        var with = hand.Append(open).ToArray();
        Span<Card> rest = stackalloc Card[hand.Count];
        var best = double.MaxValue;
        for (var i = 0; i < hand.Count; i++)
        {
            if (!joker.IsJoker(hand[i]))
            {
                best = Math.Min(best, HandReach.Judge(Without(with, hand[i], rest), joker, unseen, weight).Cost);
            }
        }

        return best < now - TakeMargin;
    }

    /// <summary>
    /// A good player drops a first hand with no joker, no pure sequence, and many cards short of a
    /// show: six draws or more, or five with at most one pair of cards of a suit side by side to
    /// start a sequence (two when the hand is heavy in points).
    /// </summary>
    public bool IsWeak(BotView view, IReadOnlyList<Card> hand, Joker joker)
    {
        if (hand.Any(joker.IsJoker))
        {
            return false;
        }

        view.CountUnseen(unseen);
        var reach = HandReach.Judge(hand is Card[] cards ? cards : hand.ToArray(), joker, unseen, 0);
        if (reach.HasPure || reach.Draws < WeakDraws)
        {
            return false;
        }

        var sideBySide = hand.Sum(a => hand.Count(b => a.Suit == b.Suit && b.Rank == a.Rank + 1) + (a.Rank == 13 && hand.Contains(Card.Of(a.Suit, 1)) ? 1 : 0));
        return reach.Draws > WeakDraws || sideBySide <= WeakRuns || (sideBySide == WeakRuns + 1 && reach.Deadwood >= HeavyPoints);
    }

    /// <summary>Pairs side by side a weak hand may hold; one more is forgiven only when the hand is this heavy in points.</summary>
    private const int WeakRuns = 1;

    private const int HeavyPoints = 85;

    /// <summary>Draws still needed from which such a hand is dropped.</summary>
    private const int WeakDraws = 5;

    /// <summary>Early on a draw matters most; as the deal goes on a show can come any turn, and points weigh more.</summary>
    private static double DeadWeight(BotView view) => Math.Min(0.6, 0.05 + 0.025 * view.TurnCount);

    /// <summary>The next player took a neighbour or a card of the rank: it may want this one; it let the like go by: it may not.</summary>
    private static double Danger(BotView view, Card card)
    {
        var danger = 0.0;
        foreach (var wanted in view.NextPlayerWanted)
        {
            danger += wanted.Rank == card.Rank || (wanted.Suit == card.Suit && Gap(wanted, card) <= 2) ? DangerCost : 0;
        }

        foreach (var passed in view.NextPlayerPassed)
        {
            danger -= passed.Rank == card.Rank || (passed.Suit == card.Suit && Gap(passed, card) <= 1) ? SafeBonus : 0;
        }

        return Math.Clamp(danger, -2 * SafeBonus, 2 * DangerCost);
    }

    private static int Gap(Card a, Card b) =>
        Math.Min(Math.Abs(a.Rank - b.Rank), Math.Abs((a.Rank == 1 ? 14 : a.Rank) - (b.Rank == 1 ? 14 : b.Rank)));

    /// <summary>The hand less one copy of the card, written into <paramref name="rest"/>.</summary>
    private static ReadOnlySpan<Card> Without<T>(T hand, Card card, Span<Card> rest)
        where T : IEnumerable<Card>
    {
        var at = 0;
        var removed = false;
        foreach (var c in hand)
        {
            if (c == card && !removed)
            {
                removed = true;
                continue;
            }

            rest[at++] = c;
        }

        return rest[..at];
    }
}

using Rummy.Server.Rules;
using Rummy.Server.Rules.Cards;

namespace Rummy.Server.Bots;

/// <summary>How a bot weighs its cards: which to throw, whether the open card helps, whether the hand is hopeless.</summary>
internal interface IHandPlan
{
    /// <summary>Cards of the hand from the first to throw to the last.</summary>
    IReadOnlyList<Card> ThrowOrder(BotView view, IReadOnlyList<Card> hand, Joker joker);

    bool Wants(BotView view, IReadOnlyList<Card> hand, Card open, Joker joker);

    /// <summary>A first hand worth dropping before the first pick.</summary>
    bool IsWeak(BotView view, IReadOnlyList<Card> hand, Joker joker);

    /// <summary>How many of the first cards to throw are tried as a finish card.</summary>
    int FinishCandidates { get; }
}

/// <summary>
/// A card is worth keeping by its neighbours: cards of its suit one or two ranks away, and cards of
/// its rank in other suits. Jokers are always kept; among equally lonely cards the dearest goes first.
/// Like a casual player it now and then keeps the wrong one of two cards, or lets a useful open card go by.
/// </summary>
internal sealed class QuickPlan(IShuffleSource random) : IHandPlan
{
    /// <summary>One throw in this many keeps the weakest card and throws the next.</summary>
    private const int SlipChance = 4;

    /// <summary>One useful open card in this many goes by unnoticed.</summary>
    private const int MissChance = 4;

    public int FinishCandidates => 3;

    public IReadOnlyList<Card> ThrowOrder(BotView view, IReadOnlyList<Card> hand, Joker joker)
    {
        var order = hand.OrderBy(c => Worth(c, hand, joker)).ThenByDescending(c => c.FacePoints).ToArray();
        if (order.Length > 2 && !joker.IsJoker(order[1]) && random.Next(SlipChance) == 0)
        {
            (order[0], order[1]) = (order[1], order[0]);
        }

        return order;
    }

    public bool Wants(BotView view, IReadOnlyList<Card> hand, Card open, Joker joker) =>
        Worth(open, hand, joker) >= 3 && random.Next(MissChance) != 0;

    public bool IsWeak(BotView view, IReadOnlyList<Card> hand, Joker joker) =>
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

/// <summary>
/// Weighs every hand a move can leave by its reach (cards still needed for a valid show, then the
/// points outside groups, dearer as the deal goes on), keeps away from cards the next player is
/// collecting, and breaks near ties at random so its discards tell little.
/// </summary>
internal sealed class ReachPlan(IShuffleSource random) : IHandPlan
{
    /// <summary>An open card must beat the chance a closed one has of helping, and show the others a card of the hand.</summary>
    private const double TakeMargin = 5;

    /// <summary>Discards closer than this to the best are chosen among at random.</summary>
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
    /// A good player drops a first hand with no joker, no pure sequence, at most one pair of cards of
    /// a suit side by side to start one, and still many cards short of a show.
    /// </summary>
    public bool IsWeak(BotView view, IReadOnlyList<Card> hand, Joker joker)
    {
        var sideBySide = hand.Sum(a => hand.Count(b => a.Suit == b.Suit && b.Rank > a.Rank && Gap(a, b) == 1) + (a.Rank == 1 && hand.Contains(Card.Of(a.Suit, 13)) ? 1 : 0));
        if (hand.Any(joker.IsJoker))
        {
            return false;
        }

        view.CountUnseen(unseen);
        var reach = HandReach.Judge(hand is Card[] cards ? cards : hand.ToArray(), joker, unseen, 0);
        return !reach.HasPure && (reach.Draws > WeakDraws || (reach.Draws == WeakDraws && sideBySide <= WeakRuns));
    }

    private const int WeakRuns = 1;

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

/// <summary>
/// The duel's yardstick, never seated at a table: always draws closed, throws its dearest card that
/// is in no natural group, shows when it can, never drops.
/// </summary>
internal sealed class PlainPlan : IHandPlan
{
    public int FinishCandidates => 14;

    public IReadOnlyList<Card> ThrowOrder(BotView view, IReadOnlyList<Card> hand, Joker joker)
    {
        var loose = HandReach.Loose(hand.ToArray(), joker);
        return hand.Distinct()
            .OrderBy(joker.IsJoker)
            .ThenByDescending(loose.Contains)
            .ThenByDescending(c => c.FacePoints)
            .ThenByDescending(c => c.Rank)
            .ToArray();
    }

    public bool Wants(BotView view, IReadOnlyList<Card> hand, Card open, Joker joker) => false;

    public bool IsWeak(BotView view, IReadOnlyList<Card> hand, Joker joker) => false;
}

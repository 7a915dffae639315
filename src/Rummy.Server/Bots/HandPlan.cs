using Rummy.Rules.Cards;
using Rummy.Server.Rules;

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

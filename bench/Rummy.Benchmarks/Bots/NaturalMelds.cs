using Rummy.Rules.Cards;
using Rummy.Server.Bots;

namespace Rummy.Benchmarks.Bots;

/// <summary>Complete natural groups (pure sequences, sets without jokers) in a hand, to see which discards break one.</summary>
public static class NaturalMelds
{
    /// <summary>
    /// Throwing the card takes more than itself out of the natural groups (the most naturals the
    /// groups can hold drops by more than one), while some natural outside them could have gone.
    /// </summary>
    public static bool Breaks(IReadOnlyList<Card> hand, Card card, Joker joker)
    {
        var rest = hand.ToList();
        rest.Remove(card);
        var loose = HandReach.Loose(hand.ToArray(), joker);
        return Grouped(rest, joker) < Grouped(hand, joker) - 1 && loose.Exists(c => !joker.IsJoker(c));
    }

    private static int Grouped(IReadOnlyList<Card> hand, Joker joker) => HandReach.Judge(hand.ToArray(), joker, [], 0).Grouped;
}

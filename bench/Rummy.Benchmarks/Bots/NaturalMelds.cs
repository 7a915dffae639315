using Rummy.Server.Rules.Cards;

namespace Rummy.Benchmarks.Bots;

/// <summary>Natural three-card groups in a hand (three in a row of a suit, three suits of a rank), to see which discards break one.</summary>
public static class NaturalMelds
{
    /// <summary>The card stands in a natural group and throwing it leaves more than itself out of every natural group.</summary>
    public static bool Breaks(IReadOnlyList<Card> hand, Card card, Joker joker)
    {
        var rest = hand.ToList();
        rest.Remove(card);
        return !rest.Contains(card) && Covered(hand, joker).Contains(card) && Covered(rest, joker).Count < Covered(hand, joker).Count - 1;
    }

    /// <summary>Distinct naturals of the hand that belong to at least one natural three-card group.</summary>
    public static HashSet<Card> Covered(IReadOnlyList<Card> hand, Joker joker)
    {
        var naturals = hand.Where(c => !joker.IsJoker(c)).ToHashSet();
        var covered = new HashSet<Card>();
        foreach (var card in naturals)
        {
            for (var suit = 0; suit < 4; suit++)
            {
                for (var low = 1; low <= 12; low++)
                {
                    var run = new[] { low, low + 1, low + 2 }.Select(r => Card.Of(suit, r == 14 ? 1 : r)).ToArray();
                    if (run.All(naturals.Contains))
                    {
                        covered.UnionWith(run);
                    }
                }
            }

            var set = naturals.Where(c => c.Rank == card.Rank).ToArray();
            if (set.Length >= 3)
            {
                covered.UnionWith(set);
            }
        }

        return covered;
    }
}

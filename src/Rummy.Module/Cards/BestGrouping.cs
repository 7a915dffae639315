using Rummy.Rules.Cards;
using Rummy.Rules.Melds;

namespace Rummy.Module.Cards;

/// <summary>
/// The practice coach's grouping: the hand's own cards arranged the way the exact search of the card rules
/// finds cheapest (the same search the practice server judges with), in no more groups than a player may make.
/// </summary>
public static class BestGrouping
{
    /// <summary>
    /// The cheapest grouping of the hand's cards: melds first, loose cards last, and whether every grouping of
    /// this hand costs as much (nothing can be melded that would count less); null when a code does not read.
    /// </summary>
    public static Coached<TCard>? Of<TCard>(IReadOnlyList<TCard> hand, string? wildJoker)
        where TCard : class, ICard
    {
        var cards = new Card[hand.Count];
        for (var i = 0; i < hand.Count; i++)
        {
            if (!Card.TryParse(hand[i].cardName, out cards[i]))
                return null;
        }
        var joker = Card.TryParse(wildJoker, out var cut) ? new Joker(cut) : Joker.PrintedOnly;
        var arrangement = MeldSolver.Arrange(cards, joker);

        // Back to the hand's own cards: each code takes the next copy not yet placed.
        var free = new List<TCard>(hand);
        var groups = new List<List<TCard>>(arrangement.Groups.Count);
        foreach (var group in arrangement.Groups)
        {
            var own = new List<TCard>(group.Count);
            foreach (var card in group)
            {
                var at = free.FindIndex(c => c.cardName == card.Code);
                own.Add(free[at]);
                free.RemoveAt(at);
            }
            groups.Add(own);
        }

        // Four melds, the spare jokers and the loose cards make six groups: the jokers cost nothing among the loose cards.
        if (groups.Count > CardUtilities.MaxGroups)
        {
            groups[^1].InsertRange(0, groups[^2]);
            groups.RemoveAt(groups.Count - 2);
        }

        // No grouping counts more than every card's points, capped: reaching that, the search found nothing to meld.
        var whole = 0;
        foreach (var card in cards)
            whole += joker.Points(card);
        return new Coached<TCard>(groups, arrangement.Points, arrangement.Points >= Math.Min(whole, Declaration.MaxPoints));
    }
}

/// <summary>The coach's grouping, the points it counts, and whether any other grouping would count as much.</summary>
public sealed record Coached<TCard>(List<List<TCard>> Groups, int Points, bool AnyGroupingTies)
    where TCard : class, ICard;

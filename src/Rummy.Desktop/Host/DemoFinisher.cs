using Rummy.Rules.Cards;
using Rummy.Rules.Melds;

namespace Rummy.Desktop.Host;

/// <summary>
/// The demo's judgement of a hand of fourteen: the card whose going leaves a hand that can be declared, with that
/// hand's groups, or else the card whose going leaves the cheapest hand. Jokers are never thrown.
/// </summary>
public static class DemoFinisher
{
    /// <summary>What to do with the card to part with: finish with it (groups given) or throw it on the open pile.</summary>
    public sealed record Choice(string Card, IReadOnlyList<IReadOnlyList<string>>? Groups)
    {
        public bool Finishes => Groups is not null;
    }

    /// <summary>The choice for a hand of fourteen codes, or null when a code does not read.</summary>
    public static Choice? Choose(IReadOnlyList<string> hand, string? wildJoker)
    {
        var cards = new Card[hand.Count];
        for (var i = 0; i < hand.Count; i++)
        {
            if (!Card.TryParse(hand[i], out cards[i]))
                return null;
        }
        var joker = Card.TryParse(wildJoker, out var cut) ? new Joker(cut) : Joker.PrintedOnly;
        Choice? cheapest = null;
        var fewest = int.MaxValue;
        var rest = new Card[cards.Length - 1];
        for (var skip = 0; skip < cards.Length; skip++)
        {
            if (joker.IsJoker(cards[skip]) || (skip > 0 && Array.IndexOf(cards, cards[skip], 0, skip) >= 0))
                continue;
            var at = 0;
            for (var i = 0; i < cards.Length; i++)
            {
                if (i != skip)
                    rest[at++] = cards[i];
            }
            var arrangement = MeldSolver.Arrange(rest, joker);
            if (arrangement.IsValid)
                return new Choice(hand[skip], [.. arrangement.Groups.Select(g => (IReadOnlyList<string>)[.. g.Select(c => c.Code)])]);
            // Of equally cheap hands, the one that parts with the card worth most.
            var cost = arrangement.Points * 100 - joker.Points(cards[skip]);
            if (cost < fewest)
                (fewest, cheapest) = (cost, new Choice(hand[skip], null));
        }
        return cheapest;
    }
}

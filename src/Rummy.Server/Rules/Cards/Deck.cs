using Rummy.Rules.Cards;

namespace Rummy.Server.Rules.Cards;

/// <summary>The table's deck: one pack with one printed joker per pack; one pack at 2 seats, two above.</summary>
public static class Deck
{
    public const int HandSize = 13;

    public static int PacksFor(int seats) => seats <= 2 ? 1 : 2;

    public static Card[] Build(int packs)
    {
        var cards = new Card[packs * 53];
        var at = 0;
        for (var pack = 0; pack < packs; pack++)
        {
            for (var suit = 0; suit < 4; suit++)
            {
                for (var rank = 1; rank <= 13; rank++)
                {
                    cards[at++] = Card.Of(suit, rank);
                }
            }

            cards[at++] = Card.PrintedJoker;
        }

        return cards;
    }
}

namespace Rummy.Module.Cards;

/// <summary>Suit of a card, as the toss and the card faces know it.</summary>
public enum CardIconType
{
    CLUB = 0,
    DIAMOND = 1,
    HEART = 2,
    SPADES = 3,
    JOKER = 4,
    NULL = 5,
}

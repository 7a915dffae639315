namespace Rummy.Module.Cards;

/// <summary>Rank of a card; the value is the rank value used for runs (ace low).</summary>
public enum CardNumber
{
    JOKER = 0,
    ACE = 1,
    TWO = 2,
    THREE = 3,
    FOUR = 4,
    FIVE = 5,
    SIX = 6,
    SEVEN = 7,
    EIGHT = 8,
    NINE = 9,
    TEN = 10,
    JACK = 11,
    QUEEN = 12,
    KING = 13,
}

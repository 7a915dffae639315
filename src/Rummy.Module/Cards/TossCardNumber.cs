namespace Rummy.Module.Cards;

/// <summary>Rank for the toss: the printed joker is lowest and the ace highest.</summary>
public enum TossCardNumber
{
    JOKER = 0,
    ACE_no = 1,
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
    ACE = 14,
}

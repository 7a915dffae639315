using Rummy.Engine.Logging;

namespace Rummy.Module.Cards;

/// <summary>One decoded card; the toss ranks its cards by <see cref="tossCardNumber"/>, ties broken by the higher suit.</summary>
public sealed class CardData
{
    public int cardId { get; set; }

    public int cardIndex { get; set; }

    public CardIconType cardIcon { get; set; }

    public CardNumber cardNumber { get; set; }

    public TossCardNumber tossCardNumber { get; set; }

    /// <summary>Name of the face sprite.</summary>
    public string? cardsSprite { get; set; }

    public bool isDiscarded { get; set; }

    public string? clientCardValue { get; set; }

    public CardData()
    {
    }

    public CardData(CardData other)
    {
        cardId = other.cardId;
        cardIndex = other.cardIndex;
        cardIcon = other.cardIcon;
        cardNumber = other.cardNumber;
        tossCardNumber = other.tossCardNumber;
        cardsSprite = other.cardsSprite;
        isDiscarded = other.isDiscarded;
    }

    private CardData(char suit, char rank)
    {
        cardIcon = GetCardIcon(suit);
        cardNumber = GetCardNumber(rank);
        tossCardNumber = GetTossCardNumber(rank, suit);
    }

    /// <summary>Decodes a card code; a malformed one is logged and gives null.</summary>
    public static CardData? FromCode(string? code, ILog log) =>
        CardCode.Check(code, log, "card data") ? new CardData(code[0], code[1]) : null;

    public static CardIconType GetCardIcon(char suit) => suit switch
    {
        'c' => CardIconType.CLUB,
        'd' => CardIconType.DIAMOND,
        'h' => CardIconType.HEART,
        's' => CardIconType.SPADES,
        'f' => CardIconType.JOKER,
        _ => CardIconType.NULL,
    };

    /// <summary>Rank value of a rank letter; "fj" therefore ranks among the jacks.</summary>
    public static CardNumber GetCardNumber(char rank) => (CardNumber)CardUtilities.GetCardValue(rank);

    /// <summary>Ace high, and the printed joker the lowest toss card.</summary>
    public static TossCardNumber GetTossCardNumber(char rank, char suit) => rank switch
    {
        'a' => TossCardNumber.ACE,
        'j' when suit == 'f' => TossCardNumber.JOKER,
        _ => (TossCardNumber)CardUtilities.GetCardValue(rank),
    };
}

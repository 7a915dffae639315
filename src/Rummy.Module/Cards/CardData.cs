using Rummy.Engine.Logging;

namespace Rummy.Module.Cards;

/// <summary>One decoded card: its suit and its rank.</summary>
public sealed class CardData
{
    public int cardId { get; set; }

    public int cardIndex { get; set; }

    public CardIconType cardIcon { get; set; }

    public CardNumber cardNumber { get; set; }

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
        cardsSprite = other.cardsSprite;
        isDiscarded = other.isDiscarded;
    }

    private CardData(char suit, char rank)
    {
        cardIcon = GetCardIcon(suit);
        cardNumber = GetCardNumber(rank);
    }

    /// <summary>Decodes a card code; a malformed one is logged and gives null.</summary>
    public static CardData? FromCode(string? code, ILog log) =>
        CardCodeGate.Check(code, log, "card data") ? new CardData(code[0], code[1]) : null;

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
}

namespace Rummy.Module.Cards;

/// <summary>Where a card lies or is taken from.</summary>
public enum CardStatus
{
    Stack = 0,
    DiscardedCard = 1,
    FinishCard = 2,
    WILD_JOKER_CARD = 3,
    NULL = 4,
}

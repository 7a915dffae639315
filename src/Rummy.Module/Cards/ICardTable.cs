namespace Rummy.Module.Cards;

/// <summary>What a card in the hand asks of the table it lies on.</summary>
public interface ICardTable
{
    /// <summary>The shown table's player holds a picked card this turn; until then no card offers its discard control.</summary>
    bool isCardPicked { get; }

    /// <summary>The table's discard action, raised by the discard control on a card.</summary>
    void OnDiscardClick();

    /// <summary>The table's group action, raised by the group control on a card.</summary>
    void OnGroupClick();

    /// <summary>A press on a hand card was released over it.</summary>
    void OnCardReleased(RummyCard card);
}

namespace Rummy.Module.Cards;

/// <summary>
/// What hand analysis and grouping need of a card: its code, its wild-joker flag and its group.
/// The table's card objects implement it, and so does the plain <see cref="HandCard"/>.
/// Several cards may share one code; cards are told apart by reference.
/// </summary>
public interface ICard
{
    string cardName { get; }

    /// <summary>Wild-joker flag; the printed joker is a joker by its code whether or not this is set.</summary>
    bool isJoker { get; }

    int groupId { get; set; }

    void ConverToJokerCard();

    void ConverToNormalCard();
}

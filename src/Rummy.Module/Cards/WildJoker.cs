namespace Rummy.Module.Cards;

/// <summary>
/// The table's wild joker: every card of its rank is a joker; when the printed joker is drawn as
/// the wild joker, the aces are. The printed joker is always a joker, by its code.
/// </summary>
public static class WildJoker
{
    /// <summary>Whether the wild joker makes this card a joker (the card's <c>isJoker</c> flag).</summary>
    public static bool IsWildJoker(string code, string? wildJoker)
    {
        if (code.Length != 2 || wildJoker is not { Length: 2 })
            return false;
        return wildJoker == CardCode.PrintedJoker ? code[1] == 'a' : code[1] == wildJoker[1];
    }

    /// <summary>
    /// Sets every hand card's flag by the rule: all made normal first, then each judged. Covers the
    /// whole hand, a fourteenth card included; a hand still being dealt (under 13 cards) is left alone.
    /// </summary>
    public static void ApplyToHand<TCard>(IReadOnlyList<TCard> hand, string? wildJoker)
        where TCard : ICard
    {
        if (hand.Count < CardsData.size || wildJoker is not { Length: 2 })
            return;
        foreach (var card in hand)
            card.ConverToNormalCard();
        foreach (var card in hand)
        {
            if (IsWildJoker(card.cardName, wildJoker))
                card.ConverToJokerCard();
            else if (wildJoker != CardCode.PrintedJoker)
                card.ConverToNormalCard();
        }
    }
}

using Rummy.Engine.Logging;
using Rummy.Module.Cards;

namespace Rummy.Module.Table;

/// <summary>Who wins the toss: the highest card, ace high and the printed joker lowest; ties go to the higher suit.</summary>
public static class TossRules
{
    /// <summary>Whether the card beats the current high card; an equal card keeps the earlier one.</summary>
    public static bool Beats(CardData card, CardData high) =>
        card.tossCardNumber > high.tossCardNumber || (card.tossCardNumber == high.tossCardNumber && card.cardIcon > high.cardIcon);

    /// <summary>The winning entry's index in map order, -1 for an empty toss; a card that does not read never wins.</summary>
    public static int WinnerIndex(IReadOnlyList<KeyValuePair<string, string>> entries, ILog log)
    {
        var winner = -1;
        CardData? high = null;
        for (var i = 0; i < entries.Count; i++)
        {
            if (CardData.FromCode(entries[i].Value, log) is not { } card || (high is not null && !Beats(card, high)))
                continue;
            winner = i;
            high = card;
        }
        return winner;
    }
}

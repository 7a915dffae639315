using Rummy.Module.Cards;

namespace Rummy.Module.Tests.Cards;

/// <summary>Hands written as text: "h4 h6 s5" is one group; groups are separated by " | ".</summary>
internal static class HandFixture
{
    public static HandCard Card(string code, string? wild)
    {
        var card = new HandCard(code);
        if (WildJoker.IsWildJoker(code, wild))
            card.ConverToJokerCard();
        return card;
    }

    public static List<HandCard> Group(string codes, string? wild = null) =>
        [.. codes.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(c => Card(c, wild))];

    public static List<List<HandCard>> Groups(string? wild, params string[] groups) => [.. groups.Select(g => Group(g, wild))];

    public static string Text(IEnumerable<ICard> group) => string.Join(' ', group.Select(c => c.cardName));

    public static string Text<TCard>(IEnumerable<List<TCard>> groups)
        where TCard : ICard => string.Join(" | ", groups.Select(g => Text(g.Cast<ICard>())));

    /// <summary>A freshly dealt hand as the table holds it: 13 slots (and the extra one), every card in group 0, jokers flagged.</summary>
    public static DealtHand Deal(string wild, string codes)
    {
        var slots = new CardsData(new RecordingLog());
        var cards = Group(codes);
        for (int i = 0; i < cards.Count; i++)
            slots.AddCard(cards[i].cardName, isExtraCard: i == CardsData.size, groupId: 0);
        WildJoker.ApplyToHand(cards, wild);
        return new DealtHand(slots, cards, [[.. cards]]);
    }
}

internal sealed record DealtHand(CardsData Slots, List<HandCard> Cards, List<List<HandCard>> Groups)
{
    public void Sort() => CardGroups.Sort(Slots, Cards, Groups);
}

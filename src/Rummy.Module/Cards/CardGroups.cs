namespace Rummy.Module.Cards;

/// <summary>
/// The hand's groups and the slots of the deal kept in step: restoring groups from the slots,
/// placing a fourteenth card, renumbering, and the sort control (suit columns, then the automatic
/// arrangement). The table's card manager adds the moves and the layout around these.
/// </summary>
public static class CardGroups
{
    /// <summary>
    /// The sort control: every card into one group by rank, then each card to its suit's column
    /// (the fourteenth card too), then the automatic arrangement, renumbered.
    /// </summary>
    public static void Sort<TCard>(CardsData slots, IReadOnlyList<TCard> handCards, List<List<TCard>> groups)
        where TCard : class, ICard
    {
        SplitBySuit(slots, handCards, groups);
        CardUtilities.SortHandCards(groups);
        Refresh(groups, slots);
    }

    /// <summary>The sort control up to the automatic arrangement: one group per suit present, clubs, hearts, diamonds, spades, printed jokers.</summary>
    public static void SplitBySuit<TCard>(CardsData slots, IReadOnlyList<TCard> handCards, List<List<TCard>> groups)
        where TCard : class, ICard
    {
        slots.SortByType();
        MergeIntoFirstGroup(groups);
        CardUtilities.SortCardSet(groups[0]);
        RestoreFromSlots(slots, handCards, groups);
        PlaceExtraCard(slots, groups, sorting: true);
        Refresh(groups, slots);
    }

    /// <summary>
    /// Moves each slot's card into the slot's group. Equal codes are matched to the hand cards in
    /// hand order, each card once.
    /// </summary>
    public static void RestoreFromSlots<TCard>(CardsData slots, IReadOnlyList<TCard> handCards, List<List<TCard>> groups)
        where TCard : class, ICard
    {
        Span<bool> used = handCards.Count <= 16 ? stackalloc bool[16] : new bool[handCards.Count];
        foreach (var slot in slots.AllCardsData)
        {
            int index = FindUnused(handCards, slot.fullName, used);
            if (index < 0)
                continue;
            used[index] = true;
            var card = handCards[index];
            int old = card.groupId;
            int target = Math.Max(slot.groupID, 0);
            card.groupId = target;
            EnsureGroup(groups, target);
            if (target == old)
                continue;
            if (old >= 0 && old < groups.Count)
                groups[old].Remove(card);
            groups[target].Add(card);
        }
    }

    /// <summary>
    /// Puts the card of the extra slot into its group: on the sort its suit's column; on a restored
    /// hand the slot's group, with a sixth group folded into the fifth and anything beyond that
    /// sent to the suit's column.
    /// </summary>
    public static void PlaceExtraCard<TCard>(CardsData slots, List<List<TCard>> groups, bool sorting)
        where TCard : class, ICard
    {
        var extra = slots.extraCard;
        if (extra.IsEmpty || groups.Count == 0)
            return;
        int column = CardsData.SuitColumn(extra.type);
        int target = sorting ? column : extra.groupID switch
        {
            5 => 4,
            > 5 => column,
            var g => g,
        };
        if (target <= 0)
            return;
        EnsureGroup(groups, target);
        var first = groups[0];
        int index = first.FindIndex(c => c.cardName == extra.fullName);
        if (index < 0)
            return;
        var card = first[index];
        first.RemoveAt(index);
        groups[target].Add(card);
        card.groupId = target;
    }

    /// <summary>Drops empty groups, then numbers every card by its group and writes the group into its slot.</summary>
    public static void Refresh<TCard>(List<List<TCard>> groups, CardsData slots)
        where TCard : class, ICard
    {
        groups.RemoveAll(g => g.Count == 0);
        for (int g = 0; g < groups.Count; g++)
        {
            foreach (var card in groups[g])
            {
                card.groupId = g;
                slots.ResetCardGroupInfo(card.cardName, g);
            }
        }
    }

    private static void MergeIntoFirstGroup<TCard>(List<List<TCard>> groups)
        where TCard : class, ICard
    {
        if (groups.Count == 0)
            groups.Add([]);
        for (int g = 1; g < groups.Count; g++)
        {
            foreach (var card in groups[g])
            {
                card.groupId = 0;
                groups[0].Add(card);
            }
            groups[g].Clear();
        }
    }

    private static void EnsureGroup<TCard>(List<List<TCard>> groups, int index)
    {
        while (groups.Count <= index)
            groups.Add([]);
    }

    private static int FindUnused<TCard>(IReadOnlyList<TCard> handCards, string code, Span<bool> used)
        where TCard : class, ICard
    {
        if (code.Length == 0)
            return -1;
        for (int i = 0; i < handCards.Count; i++)
        {
            if (!used[i] && handCards[i].cardName == code)
                return i;
        }
        return -1;
    }
}

using Rummy.Engine.Logging;

namespace Rummy.Module.Cards;

/// <summary>
/// The card slots of one deal: 13 slots for the hand after the turn and one extra slot for the
/// card picked this turn. Codes from the server are checked before they take a slot.
/// </summary>
public sealed class CardsData(ILog log)
{
    public const int size = 13;

    /// <summary>One slot: a card code, its letters and the group it is in.</summary>
    public sealed class CardData
    {
        public string fullName { get; set; } = "";

        public char number { get; set; }

        public char type { get; set; }

        public int groupID { get; set; }

        public bool IsEmpty => fullName.Length == 0;

        internal void Fill(string code, int group)
        {
            fullName = code;
            type = code[0];
            number = code[1];
            groupID = group;
        }

        internal void CopyFrom(CardData other)
        {
            fullName = other.fullName;
            type = other.type;
            number = other.number;
            groupID = other.groupID;
        }

        internal void Clear()
        {
            fullName = "";
            type = '\0';
            number = '\0';
            groupID = 0;
        }
    }

    private readonly CardData[] allCardsData = CreateSlots();

    /// <summary>Next free slot.</summary>
    public int arrayIndex { get; private set; }

    public CardData extraCard { get; } = new();

    public IReadOnlyList<CardData> AllCardsData => allCardsData;

    /// <summary>
    /// The extra slot keeps the group as given (-1 included); a hand slot turns -1 into 0.
    /// False when the code is malformed or the 13 slots are full: the card is dropped with a log line.
    /// </summary>
    public bool AddCard(string? code, bool isExtraCard, int groupId)
    {
        if (!CardCodeGate.Check(code, log, "card slot"))
            return false;
        if (isExtraCard)
        {
            extraCard.Fill(code, groupId);
            return true;
        }
        if (arrayIndex == size)
        {
            log.Write(LogLevel.Warning, CardCodeGate.LogCategory, $"card \"{code}\" dropped: the hand already has {size} cards");
            return false;
        }
        allCardsData[arrayIndex++].Fill(code, groupId == -1 ? 0 : groupId);
        return true;
    }

    /// <summary>
    /// The discarded card's slot takes the extra card; discarding the picked card itself only
    /// empties the extra slot. Either way the 13 slots describe the hand after the turn.
    /// </summary>
    public void DeleteThisCard(string code)
    {
        var slot = FindSlot(code);
        slot?.CopyFrom(extraCard);
        extraCard.Clear();
    }

    public CardData GetCardDetailAt(int i) => allCardsData[i];

    public void ResetCardGroupInfo(string code, int groupId)
    {
        var slot = FindSlot(code);
        if (slot is not null)
            slot.groupID = groupId;
    }

    /// <summary>Same table as <see cref="CardUtilities.GetCardValue"/>.</summary>
    public static int GetInt(char rank) => CardUtilities.GetCardValue(rank);

    /// <summary>Column of a suit on the sort: clubs, hearts, diamonds, spades, then printed jokers.</summary>
    public static int SuitColumn(char suit) => suit switch
    {
        'c' => 0,
        'h' => 1,
        'd' => 2,
        's' => 3,
        _ => 4,
    };

    /// <summary>Every slot's group becomes its suit column; then the slots are heap-sorted by rank value.</summary>
    public void SortByType()
    {
        foreach (var slot in allCardsData)
            slot.groupID = SuitColumn(slot.type);

        int n = allCardsData.Length;
        for (int i = n / 2 - 1; i >= 0; i--)
            SiftDown(i, n);
        for (int end = n - 1; end > 0; end--)
        {
            (allCardsData[0], allCardsData[end]) = (allCardsData[end], allCardsData[0]);
            SiftDown(0, end);
        }
    }

    private void SiftDown(int root, int count)
    {
        while (true)
        {
            int largest = root;
            int left = 2 * root + 1;
            int right = left + 1;
            if (left < count && RankOf(left) > RankOf(largest))
                largest = left;
            if (right < count && RankOf(right) > RankOf(largest))
                largest = right;
            if (largest == root)
                return;
            (allCardsData[root], allCardsData[largest]) = (allCardsData[largest], allCardsData[root]);
            root = largest;
        }
    }

    private int RankOf(int i) => GetInt(allCardsData[i].number);

    private CardData? FindSlot(string code) => code.Length == 0 ? null : Array.Find(allCardsData, s => s.fullName == code);

    private static CardData[] CreateSlots()
    {
        var slots = new CardData[size];
        for (int i = 0; i < size; i++)
            slots[i] = new CardData();
        return slots;
    }
}

namespace Rummy.Module.Cards;

/// <summary>
/// Judgement of groups and hands: classification, penalty points, the declaration rules and the
/// automatic arrangement. Stateless; classification allocates nothing, so it can run after every
/// move of every card.
/// </summary>
public static partial class CardUtilities
{
    /// <summary>No hand ever costs more than this.</summary>
    public const int PointCap = 80;

    public const int MaxGroupSize = 10;

    /// <summary>Stripe and badge colour of each kind, indexed by <see cref="SetType"/>.</summary>
    public static IReadOnlyList<string> setsColorType { get; } = ["#EE3F51", "#1CAF0A", "#1CAF0A", "#1CAF0A", "#1CAF0A"];

    /// <summary>Rank value: ace 1 ... king 13, the order of runs. A letter outside the grammar counts 0.</summary>
    public static int GetCardValue(char rank) => rank switch
    {
        'a' => 1,
        't' => 10,
        'j' => 11,
        'q' => 12,
        'k' => 13,
        >= '2' and <= '9' => rank - '0',
        _ => 0,
    };

    /// <summary>Penalty points of a rank: the ace and the court cards cost 10.</summary>
    public static int GetCardPointValue(char rank) => rank switch
    {
        'a' or 't' or 'j' or 'q' or 'k' => 10,
        >= '2' and <= '9' => rank - '0',
        _ => 0,
    };

    public static int GetCardDiff(ICard a, ICard b) => Value(b) - Value(a);

    /// <summary>A printed joker, or a card the wild joker made a joker.</summary>
    public static bool IsAnyJoker(ICard card) => card.isJoker || IsPrintedJoker(card);

    public static bool IsPrintedJoker(ICard card) => card.cardName == CardCode.PrintedJoker;

    /// <summary>Stable sort by rank value, in place.</summary>
    public static void SortCardSet<TCard>(List<TCard> group)
        where TCard : class, ICard
    {
        int n = group.Count;
        for (int i = 0; i < n - 1; i++)
        {
            for (int j = 0; j < n - 1 - i; j++)
            {
                if (Value(group[j + 1]) < Value(group[j]))
                    (group[j], group[j + 1]) = (group[j + 1], group[j]);
            }
        }
    }

    /// <summary>Classifies a group; the group is left sorted by rank value.</summary>
    public static SetType GetSetType<TCard>(List<TCard> group)
        where TCard : class, ICard
    {
        SortCardSet(group);
        if (IsJokerSequence(group))
            return SetType.Joker;
        if (group.Count < 3 || group.Count > MaxGroupSize)
            return SetType.InValid;
        if (ContainsCloneCards(group))
            return SetType.InValid;
        if (IsPureSequence(group))
            return SetType.Pure;
        if (IsTripletSet(group))
            return SetType.Set;
        if (IsImpureSeqeunce(group))
            return SetType.Sequence;
        return SetType.InValid;
    }

    /// <summary>Every card is a joker; true for an empty group.</summary>
    public static bool IsJokerSequence<TCard>(List<TCard> group)
        where TCard : class, ICard
    {
        foreach (var card in group)
        {
            if (!IsAnyJoker(card))
                return false;
        }
        return true;
    }

    /// <summary>The same non-joker card twice (two copies of a joker are no clones).</summary>
    public static bool ContainsCloneCards<TCard>(List<TCard> group)
        where TCard : class, ICard
    {
        int count = group.Count;
        for (int i = 0; i < count; i++)
        {
            string code = group[i].cardName;
            if (OccursBefore(group, code, i))
                continue;
            int copies = 1;
            int jokers = IsAnyJoker(group[i]) ? 1 : 0;
            for (int j = i + 1; j < count; j++)
            {
                if (group[j].cardName != code)
                    continue;
                if (IsAnyJoker(group[j]))
                    jokers++;
                else
                    copies++;
            }
            if (copies >= 2 && jokers <= copies - 1)
                return true;
        }
        return false;
    }

    /// <summary>A run of one suit on a group sorted by rank; a wild joker at its own place counts by its face.</summary>
    public static bool IsPureSequence<TCard>(List<TCard> group)
        where TCard : class, ICard
    {
        int n = group.Count;
        if (n < 3)
            return false;
        if (IsValidKA(group))
            return true;
        for (int i = 0; i < n; i++)
        {
            if (IsPrintedJoker(group[i]))
                return false;
            for (int j = i + 1; j < n; j++)
            {
                if (Rank(group[j]) == Rank(group[i]))
                    return false;
            }
        }
        int gaps = 0;
        for (int i = 1; i < n; i++)
        {
            if (Suit(group[i]) != Suit(group[i - 1]))
                return false;
            gaps += Value(group[i]) - Value(group[i - 1]) - 1;
        }
        return gaps == 0;
    }

    /// <summary>A run of one suit in which the ace may follow the king (Q-K-A); no wrapping past the ace.</summary>
    public static bool IsValidKA<TCard>(List<TCard> group)
        where TCard : class, ICard
    {
        int n = group.Count;
        bool high = false;
        int firstAce = -1;
        for (int i = 0; i < n; i++)
        {
            if (i > 0 && Rank(group[i]) == Rank(group[i - 1]))
                return false;
            if (Value(group[i]) > 6)
                high = true;
            if (firstAce < 0 && IsAce(group[i]))
                firstAce = i;
        }
        if (!high)
            return false;

        int gaps = 0;
        for (int i = 1; i < n; i++)
        {
            var left = AceMovedToEnd(group, firstAce, i - 1);
            var right = AceMovedToEnd(group, firstAce, i);
            if (Suit(left) != Suit(right))
                return false;
            gaps += Math.Abs(AceHighValue(right) - AceHighValue(left)) - 1;
        }
        return gaps == 0;
    }

    /// <summary>3 or 4 cards of one rank in different suits, at least two of them real, at most two jokers.</summary>
    public static bool IsTripletSet<TCard>(List<TCard> group)
        where TCard : class, ICard
    {
        int n = group.Count;
        if (n is not (3 or 4))
            return false;
        int jokers = 0;
        foreach (var card in group)
        {
            if (IsAnyJoker(card))
                jokers++;
        }
        if (jokers > 2 || n - jokers < 2)
            return false;

        int matched = 0;
        TCard? previous = null;
        foreach (var card in group)
        {
            if (IsAnyJoker(card))
                continue;
            if (previous is not null && Suit(previous) != Suit(card) && Rank(previous) == Rank(card))
                matched += matched == 0 ? 2 : 1;
            previous = card;
        }
        return matched + jokers == n && matched > 1;
    }

    /// <summary>
    /// A run of one suit whose missing ranks the jokers fill, on a group sorted by rank. The ace is
    /// low unless the run has a ten or higher and nothing from two to five.
    /// </summary>
    public static bool IsImpureSeqeunce<TCard>(List<TCard> group)
        where TCard : class, ICard
    {
        int n = group.Count;
        Span<int> real = n <= 16 ? stackalloc int[16] : new int[n];
        int realCount = 0;
        int jokers = 0;
        bool ace = false, high = false, low = false;
        for (int i = 0; i < n; i++)
        {
            var card = group[i];
            if (IsAnyJoker(card))
            {
                jokers++;
                continue;
            }
            real[realCount++] = i;
            int value = Value(card);
            ace |= IsAce(card);
            high |= value > 9;
            low |= value is >= 2 and <= 5;
            if (i + 1 < n)
            {
                var next = group[i + 1];
                if (!IsPrintedJoker(next) && Suit(next) != Suit(card) && Rank(next) == Rank(card))
                    return false;
            }
        }
        if (jokers == n)
            return true;
        if (n < 3)
            return false;

        bool aceHigh = high && !low;
        int movedAce = -1;
        if (aceHigh && ace)
        {
            for (int k = 0; k < realCount && movedAce < 0; k++)
            {
                if (IsAce(group[real[k]]))
                    movedAce = k;
            }
        }

        bool mixedSuits = false;
        int lowGaps = 0, highGaps = 0;
        for (int k = 1; k < realCount; k++)
        {
            var left = group[real[MovedIndex(movedAce, k - 1, realCount)]];
            var right = group[real[MovedIndex(movedAce, k, realCount)]];
            if (Suit(left) != Suit(right))
            {
                mixedSuits = true;
                continue;
            }
            lowGaps += Value(right) - Value(left) - 1;
            if (aceHigh)
                highGaps += Math.Abs(AceHighValue(right) - AceHighValue(left)) - 1;
        }
        if (mixedSuits)
            return false;
        if (aceHigh && jokers >= 1 && jokers >= highGaps)
            return true;
        return jokers >= 1 && jokers >= lowGaps && lowGaps >= 0;
    }

    private static bool OccursBefore<TCard>(List<TCard> group, string code, int index)
        where TCard : class, ICard
    {
        for (int p = 0; p < index; p++)
        {
            if (group[p].cardName == code)
                return true;
        }
        return false;
    }

    /// <summary>Card i of the group read as if its first ace (when any) stood last.</summary>
    private static TCard AceMovedToEnd<TCard>(List<TCard> group, int ace, int i)
        where TCard : class, ICard => group[MovedIndex(ace, i, group.Count)];

    private static int MovedIndex(int moved, int i, int count)
    {
        if (moved < 0 || i < moved)
            return i;
        return i < count - 1 ? i + 1 : moved;
    }

    private static int Value(ICard card) => GetCardValue(card.cardName[1]);

    private static int AceHighValue(ICard card) => IsAce(card) ? 14 : Value(card);

    private static bool IsAce(ICard card) => card.cardName[1] == 'a';

    private static char Suit(ICard card) => card.cardName[0];

    private static char Rank(ICard card) => card.cardName[1];
}

using Rummy.Engine;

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

    /// <summary>An HTML colour text; one that does not parse gives transparent black.</summary>
    public static Color GetColorFromHex(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return Color.Transparent;
        try
        {
            return Color.FromHex(text);
        }
        catch (FormatException)
        {
            return Color.Transparent;
        }
    }

    public static int GetCardDiff(ICard a, ICard b) => Value(b) - Value(a);

    /// <summary>A printed joker, or a card the wild joker made a joker.</summary>
    public static bool IsAnyJoker(ICard card) => card.isJoker || IsPrintedJoker(card);

    public static bool IsPrintedJoker(ICard card) => card.cardName == CardCode.PrintedJoker;

    /// <summary>Stable sort by rank value, in place.</summary>
    public static void SortCardSet<TCard>(List<TCard> group)
        where TCard : class, ICard
    {
        int n = group.Count;
        Span<int> values = n <= StackCards ? stackalloc int[StackCards] : new int[n];
        for (int i = 0; i < n; i++)
            values[i] = Value(group[i]);
        for (int i = 0; i < n - 1; i++)
        {
            for (int j = 0; j < n - 1 - i; j++)
            {
                if (values[j + 1] >= values[j])
                    continue;
                (values[j], values[j + 1]) = (values[j + 1], values[j]);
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
        Span<Face> faces = stackalloc Face[MaxGroupSize];
        var read = Read(group, faces);
        if (ContainsCloneCards(read))
            return SetType.InValid;
        if (IsPureSequence(read))
            return SetType.Pure;
        if (IsTripletSet(read))
            return SetType.Set;
        if (IsImpureSeqeunce(read))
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
        => Judge(group, ContainsCloneCards);

    /// <summary>A run of one suit on a group sorted by rank; a wild joker at its own place counts by its face.</summary>
    public static bool IsPureSequence<TCard>(List<TCard> group)
        where TCard : class, ICard
        => Judge(group, IsPureSequence);

    /// <summary>A run of one suit in which the ace may follow the king (Q-K-A); no wrapping past the ace.</summary>
    public static bool IsValidKA<TCard>(List<TCard> group)
        where TCard : class, ICard
        => Judge(group, IsValidKA);

    /// <summary>3 or 4 cards of one rank in different suits, at least two of them real, at most two jokers.</summary>
    public static bool IsTripletSet<TCard>(List<TCard> group)
        where TCard : class, ICard
        => Judge(group, IsTripletSet);

    /// <summary>
    /// A run of one suit whose missing ranks the jokers fill, on a group sorted by rank. The ace is
    /// low unless the run has a ten or higher and nothing from two to five.
    /// </summary>
    public static bool IsImpureSeqeunce<TCard>(List<TCard> group)
        where TCard : class, ICard
        => Judge(group, IsImpureSeqeunce);

    private const int StackCards = 16;

    /// <summary>What the tests read of a card, read once.</summary>
    private readonly struct Face
    {
        public readonly char Suit;
        public readonly char Rank;
        public readonly int Value;
        public readonly bool Joker;
        public readonly bool Printed;

        public Face(ICard card)
        {
            string code = card.cardName;
            Suit = code[0];
            Rank = code[1];
            Value = GetCardValue(Rank);
            Printed = code == CardCode.PrintedJoker;
            Joker = Printed || card.isJoker;
        }

        public bool IsAce => Rank == 'a';

        public int AceHighValue => IsAce ? 14 : Value;

        public bool SameCode(in Face other) => Suit == other.Suit && Rank == other.Rank;
    }

    /// <summary>Reads the group's faces once, on the stack for any group a hand can hold, and judges them.</summary>
    private static bool Judge<TCard>(List<TCard> group, Func<ReadOnlySpan<Face>, bool> test)
        where TCard : class, ICard
    {
        Span<Face> buffer = group.Count <= StackCards ? stackalloc Face[StackCards] : new Face[group.Count];
        return test(Read(group, buffer));
    }

    private static ReadOnlySpan<Face> Read<TCard>(List<TCard> group, Span<Face> buffer)
        where TCard : class, ICard
    {
        var faces = buffer[..group.Count];
        for (int i = 0; i < faces.Length; i++)
            faces[i] = new Face(group[i]);
        return faces;
    }

    private static bool ContainsCloneCards(ReadOnlySpan<Face> faces)
    {
        for (int i = 0; i < faces.Length; i++)
        {
            if (OccursBefore(faces, i))
                continue;
            int copies = 1;
            int jokers = faces[i].Joker ? 1 : 0;
            for (int j = i + 1; j < faces.Length; j++)
            {
                if (!faces[j].SameCode(faces[i]))
                    continue;
                if (faces[j].Joker)
                    jokers++;
                else
                    copies++;
            }
            if (copies >= 2 && jokers <= copies - 1)
                return true;
        }
        return false;
    }

    private static bool IsPureSequence(ReadOnlySpan<Face> faces)
    {
        int n = faces.Length;
        if (n < 3)
            return false;
        if (IsValidKA(faces))
            return true;
        for (int i = 0; i < n; i++)
        {
            if (faces[i].Printed)
                return false;
            for (int j = i + 1; j < n; j++)
            {
                if (faces[j].Rank == faces[i].Rank)
                    return false;
            }
        }
        int gaps = 0;
        for (int i = 1; i < n; i++)
        {
            if (faces[i].Suit != faces[i - 1].Suit)
                return false;
            gaps += faces[i].Value - faces[i - 1].Value - 1;
        }
        return gaps == 0;
    }

    private static bool IsValidKA(ReadOnlySpan<Face> faces)
    {
        int n = faces.Length;
        bool high = false;
        int firstAce = -1;
        for (int i = 0; i < n; i++)
        {
            if (i > 0 && faces[i].Rank == faces[i - 1].Rank)
                return false;
            high |= faces[i].Value > 6;
            if (firstAce < 0 && faces[i].IsAce)
                firstAce = i;
        }
        if (!high)
            return false;

        // The first ace is read as if it stood last, above the king.
        int gaps = 0;
        for (int i = 1; i < n; i++)
        {
            ref readonly var left = ref faces[MovedIndex(firstAce, i - 1, n)];
            ref readonly var right = ref faces[MovedIndex(firstAce, i, n)];
            if (left.Suit != right.Suit)
                return false;
            gaps += Math.Abs(right.AceHighValue - left.AceHighValue) - 1;
        }
        return gaps == 0;
    }

    private static bool IsTripletSet(ReadOnlySpan<Face> faces)
    {
        int n = faces.Length;
        if (n is not (3 or 4))
            return false;
        int jokers = 0;
        foreach (ref readonly var face in faces)
            jokers += face.Joker ? 1 : 0;
        if (jokers > 2 || n - jokers < 2)
            return false;

        int matched = 0;
        int previous = -1;
        for (int i = 0; i < n; i++)
        {
            if (faces[i].Joker)
                continue;
            if (previous >= 0 && faces[previous].Suit != faces[i].Suit && faces[previous].Rank == faces[i].Rank)
                matched += matched == 0 ? 2 : 1;
            previous = i;
        }
        return matched + jokers == n && matched > 1;
    }

    private static bool IsImpureSeqeunce(ReadOnlySpan<Face> faces)
    {
        int n = faces.Length;
        Span<int> real = n <= StackCards ? stackalloc int[StackCards] : new int[n];
        int realCount = 0;
        int jokers = 0;
        bool ace = false, high = false, low = false;
        for (int i = 0; i < n; i++)
        {
            ref readonly var face = ref faces[i];
            if (face.Joker)
            {
                jokers++;
                continue;
            }
            real[realCount++] = i;
            ace |= face.IsAce;
            high |= face.Value > 9;
            low |= face.Value is >= 2 and <= 5;
            if (i + 1 < n && !faces[i + 1].Printed && faces[i + 1].Suit != face.Suit && faces[i + 1].Rank == face.Rank)
                return false;
        }
        if (jokers == n)
            return true;
        if (n < 3)
            return false;

        bool aceHigh = high && !low;
        int movedAce = -1;
        for (int k = 0; aceHigh && ace && k < realCount && movedAce < 0; k++)
        {
            if (faces[real[k]].IsAce)
                movedAce = k;
        }

        bool mixedSuits = false;
        int lowGaps = 0, highGaps = 0;
        for (int k = 1; k < realCount; k++)
        {
            ref readonly var left = ref faces[real[MovedIndex(movedAce, k - 1, realCount)]];
            ref readonly var right = ref faces[real[MovedIndex(movedAce, k, realCount)]];
            if (left.Suit != right.Suit)
            {
                mixedSuits = true;
                continue;
            }
            lowGaps += right.Value - left.Value - 1;
            if (aceHigh)
                highGaps += Math.Abs(right.AceHighValue - left.AceHighValue) - 1;
        }
        if (mixedSuits)
            return false;
        if (aceHigh && jokers >= 1 && jokers >= highGaps)
            return true;
        return jokers >= 1 && jokers >= lowGaps && lowGaps >= 0;
    }

    private static bool OccursBefore(ReadOnlySpan<Face> faces, int index)
    {
        for (int p = 0; p < index; p++)
        {
            if (faces[p].SameCode(faces[index]))
                return true;
        }
        return false;
    }

    /// <summary>Index i of a sequence read with the element at <paramref name="moved"/> (when not -1) taken out and put last.</summary>
    private static int MovedIndex(int moved, int i, int count)
    {
        if (moved < 0 || i < moved)
            return i;
        return i < count - 1 ? i + 1 : moved;
    }

    private static int Value(ICard card) => GetCardValue(card.cardName[1]);

    private static bool IsAce(ICard card) => card.cardName[1] == 'a';

    private static char Suit(ICard card) => card.cardName[0];

    private static char Rank(ICard card) => card.cardName[1];
}

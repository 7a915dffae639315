using Rummy.Rules.Cards;

namespace Rummy.Rules.Melds;

/// <summary>
/// The natural cards of a hand in index order (suit, then rank), each copy with a bit of its own, so a search
/// over groups can take cards by suit and rank out of a mask of the cards still free.
/// </summary>
public sealed class NaturalCards(int capacity)
{
    private readonly Card[] cards = new Card[capacity];
    private readonly int[] firstOf = new int[64];

    public int Count { get; private set; }

    public int FullMask => (1 << Count) - 1;

    public Card this[int i] => cards[i];

    /// <summary>Takes these naturals (sorted in place) as the hand's.</summary>
    public void Load(Span<Card> naturals)
    {
        if (naturals.Length > cards.Length)
        {
            throw new ArgumentException("Too many cards for one hand", nameof(naturals));
        }

        naturals.Sort((a, b) => a.Index.CompareTo(b.Index));
        Array.Fill(firstOf, -1);
        Count = naturals.Length;
        for (var i = 0; i < Count; i++)
        {
            cards[i] = naturals[i];
            if (firstOf[naturals[i].Index] < 0)
            {
                firstOf[naturals[i].Index] = i;
            }
        }
    }

    /// <summary>Bit of a copy of the natural of this suit and rank (14 is the ace) within the mask, or -1.</summary>
    public int Take(int suit, int rank, int mask)
    {
        var first = firstOf[Card.Of(suit, rank == 14 ? 1 : rank).Index];
        for (var copy = first; copy >= 0 && copy < Count && cards[copy] == cards[first]; copy++)
        {
            if ((mask & (1 << copy)) != 0)
            {
                return copy;
            }
        }

        return -1;
    }

    /// <summary>Bits of free copies of card <paramref name="i"/>'s rank in the suits above its own; the count found.</summary>
    public int SameRankAbove(int i, int mask, Span<int> others)
    {
        var card = cards[i];
        var found = 0;
        for (var suit = card.Suit + 1; suit < 4; suit++)
        {
            var bit = Take(suit, card.Rank, mask);
            if (bit >= 0)
            {
                others[found++] = bit;
            }
        }

        return found;
    }

    /// <summary>The set made of card <paramref name="i"/> and the <paramref name="others"/> chosen by the bits of <paramref name="subset"/>.</summary>
    public static int SetMask(int i, ReadOnlySpan<int> others, int subset)
    {
        var set = 1 << i;
        for (var k = 0; k < others.Length; k++)
        {
            set |= (subset >> k & 1) != 0 ? 1 << others[k] : 0;
        }

        return set;
    }
}

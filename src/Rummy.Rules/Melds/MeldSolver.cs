using Rummy.Rules.Cards;

namespace Rummy.Rules.Melds;

/// <summary>
/// Exact search over every way to group a hand. Jokers are interchangeable, so they are counted, not
/// placed: each natural card is taken lowest first (suit, then rank) and either starts a group with
/// higher cards or is left over; a wild card can also stand at its own place in a pure sequence.
/// Leftover jokers always make a group of their own.
/// </summary>
public sealed class MeldSolver
{
    private const int MaxCards = 24;

    [ThreadStatic]
    private static MeldSolver? perThread;

    private readonly NaturalCards naturals = new(MaxCards);
    private readonly int[] points = new int[MaxCards];
    private readonly int[] partners = new int[MaxCards];
    private readonly int[] wildCards = new int[4];
    private readonly int[] wildUsed = new int[4];
    private readonly Step[] stack = new Step[MaxCards];
    private readonly Step[] bestStack = new Step[MaxCards];
    private readonly HashSet<long> dead = [];

    private int count;
    private int printed;
    private int wildTotal;
    private int wildUsedTotal;
    private int wildRank;
    private int total;
    private int depth;
    private int bestDepth;
    private int best;
    private bool allowLeftovers;
    private bool done;

    private enum StepKind : byte
    {
        Pure,
        Sequence,
        Set,
        Leftover,
    }

    private readonly record struct Step(StepKind Kind, int Mask, int WildSuit, int Need);

    private static MeldSolver Shared => perThread ??= new MeldSolver();

    /// <summary>Whether the hand can be declared: all cards in valid groups, two sequences, one pure.</summary>
    public static bool IsValid(ReadOnlySpan<Card> hand, Joker joker)
    {
        var solver = Shared;
        solver.Load(hand, joker);
        solver.allowLeftovers = false;
        solver.best = 1;
        solver.Search();
        return solver.best == 0;
    }

    /// <summary>The grouping that costs the fewest points (a valid declaration when there is one).</summary>
    public static Arrangement Arrange(ReadOnlySpan<Card> hand, Joker joker)
    {
        var solver = Shared;
        solver.Load(hand, joker);
        return solver.Solve();
    }

    private void Load(ReadOnlySpan<Card> hand, Joker joker)
    {
        if (hand.Length > MaxCards)
        {
            throw new ArgumentException("Too many cards for one hand", nameof(hand));
        }

        wildRank = joker.WildRank;
        printed = wildTotal = wildUsedTotal = total = depth = bestDepth = 0;
        done = false;
        dead.Clear();
        Array.Clear(wildCards);
        Array.Clear(wildUsed);
        Span<Card> sorted = stackalloc Card[hand.Length];
        var found = 0;
        foreach (var card in hand)
        {
            if (card.IsPrinted)
            {
                printed++;
            }
            else if (card.Rank == wildRank)
            {
                wildCards[card.Suit]++;
                wildTotal++;
            }
            else
            {
                sorted[found++] = card;
            }
        }

        naturals.Load(sorted[..found]);
        count = found;
        for (var i = 0; i < count; i++)
        {
            points[i] = naturals[i].FacePoints;
            total += points[i];
        }

        for (var i = 0; i < count; i++)
        {
            partners[i] = 0;
            for (var j = 0; j < count; j++)
            {
                if (CanShare(naturals[i], naturals[j]))
                {
                    partners[i] |= 1 << j;
                }
            }
        }
    }

    /// <summary>Two naturals that can sit in one group with at most one joker between them.</summary>
    private static bool CanShare(Card a, Card b)
    {
        if (a.Suit != b.Suit)
        {
            return a.Rank == b.Rank;
        }

        var gap = Math.Min(Math.Abs(a.Rank - b.Rank), Math.Abs((a.Rank == 1 ? 14 : a.Rank) - (b.Rank == 1 ? 14 : b.Rank)));
        return gap is 1 or 2;
    }

    /// <summary>
    /// A lower bound on the jokers the rest needs: a card with no partner left stands a gap of two
    /// or more from any other natural in its group, and such a gap is shared by at most two cards.
    /// </summary>
    private int Lonely(int mask)
    {
        var lonely = 0;
        for (var rest = mask; rest != 0; rest &= rest - 1)
        {
            var i = System.Numerics.BitOperations.TrailingZeroCount(rest);
            if ((partners[i] & mask) == 0)
            {
                lonely++;
            }
        }

        return lonely;
    }

    private Arrangement Solve()
    {
        allowLeftovers = true;
        var capped = Math.Min(total, Declaration.MaxPoints);

        // Without a second sequence only a pure one helps: keep the richest, count the rest.
        var (pureMask, pureWild, purePoints) = RichestPureRun();
        var onePure = pureMask != 0 ? total - purePoints : int.MaxValue;
        best = Math.Min(capped, onePure);
        Search();
        if (bestDepth > 0)
        {
            return new Arrangement(best == 0, best, BuildGroups());
        }

        if (onePure < capped)
        {
            bestStack[0] = new Step(StepKind.Pure, pureMask, pureWild, 0);
            bestStack[1] = new Step(StepKind.Leftover, naturals.FullMask & ~pureMask, -1, 0);
            bestDepth = 2;
            if (pureWild >= 0)
            {
                wildUsed[pureWild]++;
            }

            return new Arrangement(false, onePure, BuildGroups());
        }

        bestStack[0] = new Step(StepKind.Leftover, naturals.FullMask, -1, 0);
        bestDepth = 1;
        return new Arrangement(false, capped, BuildGroups());
    }

    private int Supply => printed + wildTotal - wildUsedTotal;

    private void Search()
    {
        Array.Clear(wildUsed);
        wildUsedTotal = 0;
        Visit(naturals.FullMask, 0, 0, 0, 0);
        Array.Clear(wildUsed);
        for (var i = 0; i < bestDepth; i++)
        {
            if (bestStack[i].WildSuit >= 0)
            {
                wildUsed[bestStack[i].WildSuit]++;
            }
        }
    }

    private void Visit(int mask, int need, int pure, int impure, int leftover)
    {
        if (done || leftover >= best || need > Supply || (!allowLeftovers && need + Lonely(mask) > Supply))
        {
            return;
        }

        if (mask == 0)
        {
            if (pure > 0 && pure + impure > 1)
            {
                best = leftover;
                Array.Copy(stack, bestStack, depth);
                bestDepth = depth;
                done = leftover == 0;
            }

            return;
        }

        // Without leftovers a state either finishes or not, whatever led to it: remember the dead ends.
        var key = allowLeftovers ? 0 : Key(mask, need, Math.Min(pure, 2), Math.Min(impure, 1));
        if (!allowLeftovers && dead.Contains(key))
        {
            return;
        }

        var i = System.Numerics.BitOperations.TrailingZeroCount(mask);
        var rest = mask & ~(1 << i);
        var card = naturals[i];
        PureRuns(i, card.Rank, rest, need, pure, impure, leftover);
        if (card.Rank == 1)
        {
            PureRuns(i, 14, rest, need, pure, impure, leftover);
        }

        Sets(i, rest, need, pure, impure, leftover);
        ImpureRuns(i, rest, need, pure, impure, leftover);
        if (allowLeftovers)
        {
            Push(new Step(StepKind.Leftover, 1 << i, -1, 0));
            Visit(rest, need, pure, impure, leftover + points[i]);
            depth--;
        }
        else if (!done)
        {
            dead.Add(key);
        }
    }

    private long Key(int mask, int need, int pure, int impure)
    {
        long wild = wildUsed[0] | (wildUsed[1] << 3) | (wildUsed[2] << 6) | (wildUsed[3] << 9);
        return (uint)mask | ((long)need << 24) | ((long)pure << 29) | ((long)impure << 31) | (wild << 32);
    }

    private bool WildFree(int suit) => wildCards[suit] > wildUsed[suit];

    private bool IsWild(int rank) => (rank == 14 ? 1 : rank) == wildRank;

    private void PureRuns(int i, int at, int rest, int need, int pure, int impure, int leftover)
    {
        var suit = naturals[i].Suit;
        Span<int> bits = stackalloc int[16];
        var lo = at;
        while (lo - 1 >= (at == 14 ? 2 : 1) && Available(suit, lo - 1, rest, bits))
        {
            lo--;
        }

        var hi = at;
        while (hi + 1 <= (at == 1 ? 13 : 14) && Available(suit, hi + 1, rest, bits))
        {
            hi++;
        }

        for (var a = lo; a <= at; a++)
        {
            for (var b = Math.Max(at, a + GroupRules.MinRun - 1); b <= Math.Min(hi, a + GroupRules.MaxGroup - 1); b++)
            {
                var runMask = 1 << i;
                var wild = -1;
                for (var k = a; k <= b; k++)
                {
                    if (k == at)
                    {
                        continue;
                    }

                    if (bits[k] < 0)
                    {
                        wild = suit;
                    }
                    else
                    {
                        runMask |= 1 << bits[k];
                    }
                }

                if (wild >= 0)
                {
                    wildUsed[suit]++;
                    wildUsedTotal++;
                }

                Push(new Step(StepKind.Pure, runMask, wild, 0));
                Visit(rest & ~runMask, need, pure + 1, impure, leftover);
                depth--;
                if (wild >= 0)
                {
                    wildUsed[suit]--;
                    wildUsedTotal--;
                }
            }
        }
    }

    /// <summary>Whether the rank can stand in a pure run of this suit; records the natural's bit, or -1 for a wild card at its own place.</summary>
    private bool Available(int suit, int rank, int mask, Span<int> bits)
    {
        if (IsWild(rank))
        {
            bits[rank] = -1;
            return WildFree(suit);
        }

        bits[rank] = naturals.Take(suit, rank, mask);
        return bits[rank] >= 0;
    }

    private void Sets(int i, int rest, int need, int pure, int impure, int leftover)
    {
        Span<int> others = stackalloc int[3];
        var found = naturals.SameRankAbove(i, rest, others);
        for (var subset = 1; subset < 1 << found; subset++)
        {
            var setMask = NaturalCards.SetMask(i, others[..found], subset);
            var jokers = Math.Max(0, 3 - System.Numerics.BitOperations.PopCount((uint)setMask));
            Push(new Step(StepKind.Set, setMask, -1, jokers));
            Visit(rest & ~setMask, need + jokers, pure, impure, leftover);
            depth--;
        }
    }

    private void ImpureRuns(int i, int rest, int need, int pure, int impure, int leftover)
    {
        var card = naturals[i];
        Span<int> ranks = stackalloc int[12];
        Span<int> bits = stackalloc int[12];

        // Ace low (or any other card): higher cards of the suit within one window.
        var found = 0;
        for (var rank = card.Rank + 1; rank <= Math.Min(13, card.Rank + GroupRules.MaxGroup - 1); rank++)
        {
            var bit = IsWild(rank) ? -1 : naturals.Take(card.Suit, rank, rest);
            if (bit >= 0)
            {
                ranks[found] = rank;
                bits[found++] = bit;
            }
        }

        Impure(i, rest, need, pure, impure, leftover, ranks[..found], bits[..found], 0, 1 << i, card.Rank, card.Rank, 1);

        if (card.Rank != 1)
        {
            return;
        }

        // Ace high: lower cards of the suit, counted down from the king.
        found = 0;
        for (var rank = 13; rank >= 14 - GroupRules.MaxGroup + 1; rank--)
        {
            var bit = IsWild(rank) ? -1 : naturals.Take(card.Suit, rank, rest);
            if (bit >= 0)
            {
                ranks[found] = 14 - rank + 1;
                bits[found++] = bit;
            }
        }

        // Distances from the ace: the ace stands at 1, the king at 2 and so on.
        Impure(i, rest, need, pure, impure, leftover, ranks[..found], bits[..found], 0, 1 << i, 1, 1, 1);
    }

    /// <summary>Chooses, card by card, which of the candidate naturals join the run; jokers fill the gaps.</summary>
    private void Impure(int i, int rest, int need, int pure, int impure, int leftover,
        ReadOnlySpan<int> ranks, ReadOnlySpan<int> bits, int next, int runMask, int start, int top, int taken)
    {
        var span = top - start + 1;

        // Gaps only grow as cards further up join; a short run may still shrink its padding.
        if (span - taken > Supply - need)
        {
            return;
        }

        var jokers = Math.Max(span, GroupRules.MinRun) - taken;
        if (jokers > 0 && jokers <= Supply - need)
        {
            Push(new Step(StepKind.Sequence, runMask, -1, jokers));
            Visit(rest & ~runMask, need + jokers, pure, impure + 1, leftover);
            depth--;
        }

        for (var k = next; k < ranks.Length; k++)
        {
            if (ranks[k] - start + 1 > GroupRules.MaxGroup)
            {
                break;
            }

            Impure(i, rest, need, pure, impure, leftover, ranks, bits, k + 1, runMask | (1 << bits[k]), start, ranks[k], taken + 1);
        }
    }

    private void Push(Step step) => stack[depth++] = step;

    private (int Mask, int WildSuit, int Points) RichestPureRun()
    {
        var bestRun = (Mask: 0, WildSuit: -1, Points: 0);
        Span<int> bits = stackalloc int[16];
        for (var i = 0; i < count; i++)
        {
            var card = naturals[i];
            foreach (var at in card.Rank == 1 ? [1, 14] : (ReadOnlySpan<int>)[card.Rank])
            {
                var rest = naturals.FullMask & ~(1 << i);
                var lo = at;
                while (lo - 1 >= (at == 14 ? 2 : 1) && Available(card.Suit, lo - 1, rest, bits))
                {
                    lo--;
                }

                var hi = at;
                while (hi + 1 <= (at == 1 ? 13 : 14) && Available(card.Suit, hi + 1, rest, bits))
                {
                    hi++;
                }

                // The longest run through this card, cut to the longest group allowed, keeps the most points.
                if (hi - lo + 1 < GroupRules.MinRun)
                {
                    continue;
                }

                for (var a = lo; a + GroupRules.MinRun - 1 <= hi; a++)
                {
                    var b = Math.Min(hi, a + GroupRules.MaxGroup - 1);
                    if (a > at || b < at)
                    {
                        continue;
                    }

                    int mask = 1 << i, wild = -1, sum = points[i];
                    for (var k = a; k <= b; k++)
                    {
                        if (k == at)
                        {
                            continue;
                        }

                        if (bits[k] < 0)
                        {
                            wild = card.Suit;
                        }
                        else
                        {
                            mask |= 1 << bits[k];
                            sum += points[bits[k]];
                        }
                    }

                    if (sum > bestRun.Points)
                    {
                        bestRun = (mask, wild, sum);
                    }
                }
            }
        }

        return bestRun;
    }

    private List<IReadOnlyList<Card>> BuildGroups()
    {
        var jokers = new List<Card>();
        for (var j = 0; j < printed; j++)
        {
            jokers.Add(Card.PrintedJoker);
        }

        for (var suit = 0; suit < 4; suit++)
        {
            for (var j = wildUsed[suit]; j < wildCards[suit]; j++)
            {
                jokers.Add(Card.Of(suit, wildRank));
            }
        }

        var groups = new List<IReadOnlyList<Card>>();
        var leftovers = new List<Card>();
        for (var s = 0; s < bestDepth; s++)
        {
            var step = bestStack[s];
            var group = step.Kind == StepKind.Leftover ? leftovers : [];
            for (var i = 0; i < count; i++)
            {
                if ((step.Mask & (1 << i)) != 0)
                {
                    group.Add(naturals[i]);
                }
            }

            if (step.WildSuit >= 0)
            {
                group.Add(Card.Of(step.WildSuit, wildRank));
            }

            for (var j = 0; j < step.Need && jokers.Count > 0; j++)
            {
                group.Add(jokers[^1]);
                jokers.RemoveAt(jokers.Count - 1);
            }

            if (step.Kind != StepKind.Leftover)
            {
                groups.Add(RunOrder(group, step.Kind == StepKind.Pure ? step.WildSuit : -1));
            }
        }

        if (jokers.Count > 0)
        {
            groups.Add(jokers);
        }

        if (leftovers.Count > 0)
        {
            groups.Add(leftovers);
        }

        return groups;
    }

    /// <summary>
    /// Cards of a group in table order: by rank, an ace after a king when the run is ace high; jokers last, but a
    /// wild card standing at its own place in a pure run (of <paramref name="placedWildSuit"/>) keeps that place.
    /// </summary>
    private List<Card> RunOrder(List<Card> group, int placedWildSuit)
    {
        var aceHigh = group.Exists(c => c.Rank == 13 && !c.IsPrinted) && group.Exists(c => c.Rank == 1);
        group.Sort((a, b) => Order(a, aceHigh, placedWildSuit).CompareTo(Order(b, aceHigh, placedWildSuit)));
        return group;
    }

    private int Order(Card card, bool aceHigh, int placedWildSuit) =>
        card.IsPrinted || (card.Rank == wildRank && card.Suit != placedWildSuit) ? 100 : aceHigh && card.Rank == 1 ? 14 : card.Rank;
}

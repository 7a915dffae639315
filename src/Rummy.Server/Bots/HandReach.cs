using System.Numerics;
using Rummy.Rules.Cards;
using Rummy.Rules.Melds;

namespace Rummy.Server.Bots;

/// <summary>
/// How a hand stands: the cards it still needs for a valid show, the points of the cards outside
/// complete natural groups, whether it holds a pure sequence, one figure to compare hands by, and
/// the most naturals any way of grouping puts in complete natural groups.
/// </summary>
internal readonly record struct Reach(int Draws, int Deadwood, bool HasPure, double Cost, int Grouped);

/// <summary>
/// Judges a hand as a player does. A search over the complete natural groups it can hold (pure
/// sequences, sets); what is left pairs into near-groups (neighbours of a suit, cards of a rank)
/// that still have cards to come, and the jokers finish near-groups. The draws still needed follow
/// from the near-groups and lone cards, plus one for a missing pure sequence with no near one and
/// one for each missing second sequence. Every point outside complete groups counts, uncapped.
/// </summary>
internal sealed class HandReach
{
    private const int MaxCards = 16;

    /// <summary>A guard on hands full of duplicates (two packs): the first covers found are kept.</summary>
    private const int MaxLeaves = 2_000;

    /// <summary>What a draw is worth against a point of deadwood.</summary>
    private const double DrawCost = 10;

    /// <summary>A near-group with a single card left to come is slower than one with two.</summary>
    private const double ThinOutsCost = 1.5;

    [ThreadStatic]
    private static HandReach? perThread;

    private readonly NaturalCards naturals = new(MaxCards);
    private readonly byte[] unseen = new byte[65];
    private readonly int[,] outs = new int[MaxCards, MaxCards];
    private readonly int[] partnersOf = new int[MaxCards];
    private readonly int[] runsOf = new int[MaxCards];

    private int count;
    private int jokers;
    private int leaves;
    private double deadWeight;
    private bool pointsOnly;
    private Reach best;
    private int bestLeft;
    private int grouped;

    private static HandReach Shared => perThread ??= new HandReach();

    /// <summary>
    /// The hand's standing. <paramref name="unseen"/> holds, by card index, the copies that may still
    /// come; <paramref name="deadWeight"/> is what a point of deadwood costs against a draw's ten.
    /// </summary>
    public static Reach Judge(ReadOnlySpan<Card> hand, Joker joker, ReadOnlySpan<byte> unseen, double deadWeight)
    {
        var reach = Shared;
        reach.Load(hand, joker, unseen, deadWeight, pointsOnly: false);
        return reach.best with { Grouped = reach.grouped };
    }

    /// <summary>The naturals outside complete natural groups, grouped so that they cost the fewest points.</summary>
    public static List<Card> Loose(ReadOnlySpan<Card> hand, Joker joker)
    {
        var reach = Shared;
        reach.Load(hand, joker, [], 0, pointsOnly: true);
        var loose = new List<Card>();
        for (var rest = reach.bestLeft; rest != 0; rest &= rest - 1)
        {
            loose.Add(reach.naturals[BitOperations.TrailingZeroCount(rest)]);
        }

        return loose;
    }

    private void Load(ReadOnlySpan<Card> hand, Joker joker, ReadOnlySpan<byte> live, double weight, bool pointsOnly)
    {
        if (hand.Length > MaxCards)
        {
            throw new ArgumentException("Too many cards for one hand", nameof(hand));
        }

        count = jokers = leaves = 0;
        deadWeight = weight;
        this.pointsOnly = pointsOnly;
        Span<Card> sorted = stackalloc Card[hand.Length];
        foreach (var card in hand)
        {
            if (joker.IsJoker(card))
            {
                jokers++;
            }
            else
            {
                sorted[count++] = card;
            }
        }

        naturals.Load(sorted[..count]);
        if (live.Length == unseen.Length)
        {
            live.CopyTo(unseen);
        }
        else
        {
            Array.Fill(unseen, (byte)1);
        }

        best = new Reach(int.MaxValue, int.MaxValue, false, double.MaxValue, 0);
        bestLeft = grouped = 0;
        if (!pointsOnly)
        {
            Partners();
        }

        Visit(naturals.FullMask, 0, 0);
    }

    private void Visit(int mask, int left, int pure)
    {
        if (leaves >= MaxLeaves)
        {
            return;
        }

        if (mask == 0)
        {
            leaves++;
            grouped = Math.Max(grouped, count - BitOperations.PopCount((uint)left));
            Leaf(left, pure);
            return;
        }

        var i = BitOperations.TrailingZeroCount(mask);
        var rest = mask & ~(1 << i);
        var card = naturals[i];
        Runs(i, card.Rank, 1, rest, left, pure);
        if (card.Rank == 1)
        {
            Runs(i, 14, -1, rest, left, pure);
        }

        Sets(i, rest, left, pure);
        Visit(rest, left | (1 << i), pure);
    }

    /// <summary>Pure sequences that start at this card and run up (or, for an ace high, down) its suit.</summary>
    private void Runs(int i, int at, int step, int rest, int left, int pure)
    {
        var suit = naturals[i].Suit;
        var run = 1 << i;
        var length = 1;
        for (var rank = at + step; rank is >= 1 and <= 14 && length < GroupRules.MaxGroup; rank += step)
        {
            var bit = naturals.Take(suit, rank, rest & ~run);
            if (bit < 0)
            {
                return;
            }

            run |= 1 << bit;
            if (++length >= GroupRules.MinRun)
            {
                Visit(rest & ~run, left, pure + 1);
            }
        }
    }

    /// <summary>Natural sets of three or four suits that hold this card.</summary>
    private void Sets(int i, int rest, int left, int pure)
    {
        Span<int> others = stackalloc int[3];
        var found = naturals.SameRankAbove(i, rest, others);
        for (var subset = 1; subset < 1 << found; subset++)
        {
            if (BitOperations.PopCount((uint)subset) >= 2)
            {
                Visit(rest & ~NaturalCards.SetMask(i, others[..found], subset), left, pure);
            }
        }
    }

    private void Leaf(int left, int pure)
    {
        var dead = 0;
        for (var rest = left; rest != 0; rest &= rest - 1)
        {
            dead += naturals[BitOperations.TrailingZeroCount(rest)].FacePoints;
        }

        if (pointsOnly)
        {
            if (dead < best.Deadwood)
            {
                best = new Reach(0, dead, pure > 0, dead, 0);
                bestLeft = left;
            }

            return;
        }

        // Near-groups: the card with the fewest partners left pairs first, with the partner that has
        // the fewest others (then the most cards to come), so no card steals another's only partner.
        int connectors = 0, pairs = 0, singles = 0, thin = 0;
        Span<int> pairPoints = stackalloc int[MaxCards];
        Span<int> runPoints = stackalloc int[MaxCards];
        Span<int> lonePoints = stackalloc int[MaxCards];
        var open = left;
        while (open != 0)
        {
            var i = Fewest(open, open, -1);
            var partner = Fewest(partnersOf[i] & open, open, i);
            open &= ~(1 << i);
            if (partner < 0)
            {
                lonePoints[singles++] = naturals[i].FacePoints;
                continue;
            }

            open &= ~(1 << partner);
            var points = naturals[i].FacePoints + naturals[partner].FacePoints;
            if (naturals[i].Suit == naturals[partner].Suit)
            {
                runPoints[connectors++] = points;
            }
            else
            {
                pairPoints[pairs++] = points;
            }

            thin += outs[i, partner] == 1 ? 1 : 0;
        }

        // Jokers finish near-groups (their points no longer count), keeping one run for the pure sequence while none is made.
        int impure = 0, loose = 0, loosePoints = 0;
        for (var j = jokers; j > 0; j--)
        {
            if (pairs > 0)
            {
                dead -= TakeDearest(pairPoints, ref pairs);
            }
            else if (connectors > (pure == 0 ? 1 : 0))
            {
                dead -= TakeDearest(runPoints, ref connectors);
                impure++;
            }
            else if (loose > 0)
            {
                loose--;
                impure++;
                dead -= loosePoints;
                loosePoints = 0;
            }
            else if (singles > 0)
            {
                loosePoints = TakeDearest(lonePoints, ref singles);
                loose++;
            }
            else if (connectors > 0)
            {
                dead -= TakeDearest(runPoints, ref connectors);
                impure++;
            }
        }

        var near = connectors + pairs + loose;
        var draws = near >= singles ? near : near + (2 * (singles - near) + 2) / 3;
        var sequences = pure + impure + connectors + loose;
        if (pure == 0 && connectors == 0)
        {
            // A lone card must grow into the pure sequence: two cards, not one.
            draws++;
            sequences++;
        }

        draws += Math.Max(0, 2 - sequences);
        var cost = DrawCost * draws + deadWeight * dead + ThinOutsCost * thin;
        if (cost < best.Cost)
        {
            best = new Reach(draws, dead, pure > 0, cost, 0);
            bestLeft = left;
        }
    }

    /// <summary>Removes and returns the largest of the first <paramref name="count"/> values.</summary>
    private static int TakeDearest(Span<int> values, ref int count)
    {
        var at = 0;
        for (var k = 1; k < count; k++)
        {
            at = values[k] > values[at] ? k : at;
        }

        var taken = values[at];
        values[at] = values[--count];
        return taken;
    }

    /// <summary>
    /// Among <paramref name="candidates"/>, the card with the fewest partners within <paramref name="open"/>;
    /// ties go to a card that can start a run, and for a partner of <paramref name="of"/> to the most
    /// cards to come, then to a run. -1 when none.
    /// </summary>
    private int Fewest(int candidates, int open, int of)
    {
        var (found, fewest, most) = (-1, int.MaxValue, -1);
        for (var rest = candidates; rest != 0; rest &= rest - 1)
        {
            var j = BitOperations.TrailingZeroCount(rest);
            var partners = BitOperations.PopCount((uint)(partnersOf[j] & open & ~(1 << j)));
            var come = of < 0 ? ((runsOf[j] & open) != 0 ? 1 : 0) : 2 * outs[of, j] + (naturals[of].Suit == naturals[j].Suit ? 1 : 0);
            if (partners < fewest || (partners == fewest && come > most))
            {
                (found, fewest, most) = (j, partners, come);
            }
        }

        return found;
    }

    /// <summary>Cards to come for each two naturals of the hand, and for each the partners with any.</summary>
    private void Partners()
    {
        for (var i = 0; i < count; i++)
        {
            partnersOf[i] = runsOf[i] = 0;
            for (var j = 0; j < count; j++)
            {
                var (a, b) = (naturals[i], naturals[j]);
                outs[i, j] = i == j ? 0 : a.Suit == b.Suit ? RunOuts(a, b) : a.Rank == b.Rank ? SetOuts(a, b) : 0;
                partnersOf[i] |= outs[i, j] > 0 ? 1 << j : 0;
                runsOf[i] |= outs[i, j] > 0 && a.Suit == b.Suit ? 1 << j : 0;
            }
        }
    }

    private int RunOuts(Card a, Card b)
    {
        var (low, high) = (Math.Min(a.Rank, b.Rank), Math.Max(a.Rank, b.Rank));
        if (low == 1 && high >= 12)
        {
            // Ace high: the queen or king with the ace.
            (low, high) = (high, 14);
        }

        return (high - low) switch
        {
            1 => Live(a.Suit, low - 1) + Live(a.Suit, high + 1),
            2 => Live(a.Suit, low + 1),
            _ => 0,
        };
    }

    private int SetOuts(Card a, Card b)
    {
        var outs = 0;
        for (var suit = 0; suit < 4; suit++)
        {
            outs += suit != a.Suit && suit != b.Suit ? Live(suit, a.Rank) : 0;
        }

        return outs;
    }

    private int Live(int suit, int rank) => rank is < 1 or > 14 ? 0 : unseen[Card.Of(suit, rank == 14 ? 1 : rank).Index];
}

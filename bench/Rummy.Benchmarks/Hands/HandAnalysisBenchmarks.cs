/*
 * Deals 10,000 repeatable hands once in the setup and keeps three forms of each: the flat hand,
 * its groups split by suit, and those groups after sorting. Copying then reads the flat hands,
 * classifying and scoring read the sorted groups, and sorting works on fresh copies of the suit
 * columns. Each benchmark returns a running total, so the measured work has a used result and
 * can't be optimised away.
 */
using BenchmarkDotNet.Attributes;
using Rummy.Engine.Logging;
using Rummy.Module.Cards;
using Rummy.Protocol.Cards;

namespace Rummy.Benchmarks.Hands;

/// <summary>
/// Hand analysis over 10,000 seeded random hands, per hand. The baseline copies each hand's cards
/// into an array, so the ratios read as "how many hand copies".
/// </summary>
[MemoryDiagnoser]
public class HandAnalysisBenchmarks
{
    /// <summary>
    /// Also serves as OperationsPerInvoke, so the loops and the divisor that gives per-hand figures
    /// stay in step.
    /// </summary>
    private const int HandCount = 10_000;

    /// <summary>
    /// Four suits by thirteen ranks give 52 codes such as "ca"; the printed joker makes 53.
    /// </summary>
    private static readonly string[] Pack = [.. "cdhs".SelectMany(s => "a23456789tjqk".Select(r => $"{s}{r}")), CardCode.PrintedJoker];

    private readonly HandCard[] copy = new HandCard[CardsData.size + 1];
    private HandCard[][] hands = [];
    private List<List<HandCard>>[] arranged = [];
    private HandCard[][][] suitColumns = [];

    [GlobalSetup]
    public void Setup()
    {
        // The fixed seed repeats the same hands in every run; adding or reordering draws below
        // changes them all.
        var random = new Random(20261222);
        var log = new LogStream();
        hands = new HandCard[HandCount][];
        arranged = new List<List<HandCard>>[HandCount];
        suitColumns = new HandCard[HandCount][][];
        for (int h = 0; h < HandCount; h++)
        {
            string wild = Pack[random.Next(Pack.Length)];
            // Draws with replacement, so one code can turn up several times in a hand.
            var hand = Enumerable.Range(0, CardsData.size).Select(_ => new HandCard(Pack[random.Next(Pack.Length)])).ToList();
            var slots = new CardsData(log);
            foreach (var card in hand)
                slots.AddCard(card.cardName, isExtraCard: false, groupId: 0);
            WildJoker.ApplyToHand(hand, wild);
            List<List<HandCard>> groups = [[.. hand]];
            CardGroups.SplitBySuit(slots, hand, groups);

            hands[h] = [.. hand];
            // Copied before the sort below, which works on these same lists; taken later, the
            // columns would already be arranged.
            suitColumns[h] = [.. groups.Select(g => g.ToArray())];
            CardUtilities.SortHandCards(groups);
            CardGroups.Refresh(groups, slots);
            arranged[h] = groups;
        }
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = HandCount)]
    public int CopyHand()
    {
        int total = 0;
        foreach (var hand in hands)
        {
            hand.CopyTo(copy, 0);
            total += copy[0].groupId;
        }
        return total;
    }

    [Benchmark(OperationsPerInvoke = HandCount)]
    public int GetSetType()
    {
        int total = 0;
        foreach (var groups in arranged)
            total += ClassifyGroups(groups);
        return total;
    }

    [Benchmark(OperationsPerInvoke = HandCount)]
    public int CalculateTotalPoints()
    {
        int total = 0;
        foreach (var groups in arranged)
            total += CardUtilities.CalculateTotalPoints(groups, maySort: false);
        return total;
    }

    /// <summary>Each run starts again from the suit columns, as the sort control does.</summary>
    [Benchmark(OperationsPerInvoke = HandCount)]
    public int SortHandCards()
    {
        int total = 0;
        foreach (var columns in suitColumns)
            total += Arrange(columns);
        return total;
    }

    /// <summary>
    /// The steps are not chained: the first two read the stored arrangement, while the sort starts
    /// from the suit columns.
    /// </summary>
    [Benchmark(OperationsPerInvoke = HandCount)]
    public int AllThree()
    {
        int total = 0;
        for (int h = 0; h < HandCount; h++)
        {
            total += ClassifyGroups(arranged[h]);
            total += CardUtilities.CalculateTotalPoints(arranged[h], maySort: false);
            total += Arrange(suitColumns[h]);
        }
        return total;
    }

    private static int ClassifyGroups(List<List<HandCard>> groups)
    {
        int total = 0;
        foreach (var group in groups)
            total += (int)CardUtilities.GetSetType(group);
        return total;
    }

    /// <summary>
    /// Builds new lists on each call so the sort can't disturb the stored columns; that copying is
    /// part of the measured cost.
    /// </summary>
    private static int Arrange(HandCard[][] columns)
    {
        var groups = new List<List<HandCard>>(columns.Length + 4);
        foreach (var column in columns)
            groups.Add([.. column]);
        CardUtilities.SortHandCards(groups);
        return groups.Count;
    }
}

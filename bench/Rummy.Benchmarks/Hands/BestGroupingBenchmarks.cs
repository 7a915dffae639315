using BenchmarkDotNet.Attributes;
using Rummy.Module.Cards;
using Rummy.Protocol.Cards;

namespace Rummy.Benchmarks.Hands;

/// <summary>
/// The practice coach's best grouping of a fourteen-card hand, as the table asks for it (the hand's own cards in,
/// its cards grouped out): over 2,000 seeded hands dealt from two packs, per hand, and on the slowest hand a
/// hill-climbing search for one found (six aces and four wild sixes: sets, runs and jokers in every mixture). The
/// baseline is the meter's judgement of the same seeded hands as one group.
/// </summary>
[MemoryDiagnoser]
public class BestGroupingBenchmarks
{
    private const int HandCount = 2_000;

    private static readonly string[] Pack = [.. "cdhs".SelectMany(s => "a23456789tjqk".Select(r => $"{s}{r}")), CardCode.PrintedJoker];

    private const string SlowWild = "c6";

    private static readonly HandCard[] SlowHand = Hand(SlowWild, "c6 h7 h6 ha s2 sa c7 ca da d7 ha s6 s6 ca");

    private (HandCard[] Cards, string Wild)[] hands = [];

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(20261224);
        hands = new (HandCard[], string)[HandCount];
        for (var h = 0; h < HandCount; h++)
        {
            var deck = Pack.Concat(Pack).OrderBy(_ => random.Next()).ToArray();
            var wild = deck[14];
            hands[h] = (Hand(wild, string.Join(' ', deck[..14])), wild);
        }
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = HandCount)]
    public int JudgeAsOneGroup()
    {
        var total = 0;
        foreach (var (cards, _) in hands)
            total += CardUtilities.JudgeDeclaration<HandCard>([[.. cards]]).Total;
        return total;
    }

    [Benchmark(OperationsPerInvoke = HandCount)]
    public int BestGroupingSeeded()
    {
        var total = 0;
        foreach (var (cards, wild) in hands)
            total += BestGrouping.Of(cards, wild)!.Points;
        return total;
    }

    [Benchmark]
    public int BestGroupingSlowest() => BestGrouping.Of(SlowHand, SlowWild)!.Points;

    private static HandCard[] Hand(string wild, string codes)
    {
        var cards = codes.Split(' ').Select(code => new HandCard(code)).ToArray();
        WildJoker.ApplyToHand(cards, wild);
        return cards;
    }
}

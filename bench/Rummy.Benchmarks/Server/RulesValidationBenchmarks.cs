using BenchmarkDotNet.Attributes;
using Rummy.Rules.Cards;
using Rummy.Rules.Melds;

namespace Rummy.Benchmarks.Server;

/// <summary>
/// The exact declaration check on the slowest hand a search for one found (two aces, two eights and
/// long diamond runs with one printed joker: almost declarable, so every grouping is tried), beside
/// the cost of classifying one group.
/// </summary>
[MemoryDiagnoser]
public class RulesValidationBenchmarks
{
    private static readonly Card[] WorstHand = Cards("da da d2 d3 d4 d8 d8 d9 dt dj dq dk fj");
    private static readonly Joker WorstJoker = new(Card.Parse("ck"));
    private static readonly Card[] OneGroup = Cards("d8 d9 dt fj");

    [Benchmark(Baseline = true)]
    public GroupKind ClassifyOneGroup() => GroupRules.Classify(OneGroup, WorstJoker);

    [Benchmark]
    public bool ValidateWorstHand() => MeldSolver.IsValid(WorstHand, WorstJoker);

    [Benchmark]
    public int ArrangeWorstHand() => MeldSolver.Arrange(WorstHand, WorstJoker).Points;

    private static Card[] Cards(string codes) => codes.Split(' ').Select(Card.Parse).ToArray();
}

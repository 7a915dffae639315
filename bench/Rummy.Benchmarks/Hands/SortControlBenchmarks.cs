using BenchmarkDotNet.Attributes;
using Rummy.Benchmarks.Table;
using Rummy.Engine;
using Rummy.Engine.Logging;
using Rummy.Engine.Timing;
using Rummy.Module.Cards;

namespace Rummy.Benchmarks.Hands;

/// <summary>
/// The sort control on a fourteen-card hand at a live table (split by suit, the automatic arrangement, the layout
/// with its moves, the grouping request, the points) and the frame that starts its moves, beside the bare automatic
/// arrangement of the same fourteen cards from their suit columns.
/// </summary>
[MemoryDiagnoser]
public class SortControlBenchmarks
{
    private static readonly string[] Fourteen = [.. BenchTable.Hand, "s9"];

    private ManualClock clock = null!;
    private Game game = null!;
    private BenchTable table = null!;
    private HandCard[][] columns = [];
    private readonly List<List<HandCard>> groups = [];

    [GlobalSetup]
    public void Setup()
    {
        clock = new ManualClock();
        game = new Game(clock, new LogStream());
        table = new BenchTable(game);
        table.Deal(Fourteen);
        for (var i = 0; i < 180; i++)
        {
            clock.Advance(1.0 / 60);
            game.RunFrame();
        }

        if (table.Table.cardManager.allHandCards.Count != Fourteen.Length)
            throw new InvalidOperationException($"the table holds {table.Table.cardManager.allHandCards.Count} cards, not {Fourteen.Length}");

        var hand = Fourteen.Select(c => new HandCard(c)).ToList();
        var slots = new CardsData(new LogStream());
        foreach (var card in hand)
            slots.AddCard(card.cardName, isExtraCard: false, groupId: 0);
        WildJoker.ApplyToHand(hand, "s2");
        List<List<HandCard>> split = [[.. hand]];
        CardGroups.SplitBySuit(slots, hand, split);
        columns = [.. split.Select(g => g.ToArray())];
    }

    [Benchmark(Baseline = true)]
    public int BareArrangement()
    {
        groups.Clear();
        foreach (var column in columns)
            groups.Add([.. column]);
        CardUtilities.SortHandCards(groups);
        return groups.Count;
    }

    [Benchmark]
    public int SortControl()
    {
        table.Table.cardManager.SortCards();
        game.RunFrame();
        return table.Table.cardManager.cardGroupList.Count;
    }
}

/*
 * Plays whole games between two bots against the engine in memory, with dealing two hands as the
 * baseline. WholeBotGame seats both bots, then loops: a bot decides from its own view, the engine
 * handles the input, and the resulting messages go back into the views they address, ready for the
 * next decision. When neither bot gets a move accepted, a tick moves the engine on. The loop ends
 * on the winners message or at the turn guard.
 */
using BenchmarkDotNet.Attributes;
using Rummy.Protocol;
using Rummy.Rules.Cards;
using Rummy.Server.Bots;
using Rummy.Server.Rules;
using Rummy.Server.Rules.Cards;

namespace Rummy.Benchmarks.Server;

/// <summary>
/// Whole two-player points games between bots through the table engine with every wait off, beside
/// just shuffling a deck and dealing the two hands.
/// </summary>
[MemoryDiagnoser]
public class RulesGameBenchmarks
{
    private static readonly TableSpec Spec = new()
    {
        Variant = GameVariant.Point, Seats = 2, PointValue = 1, MinBuyIn = 80, MaxBuyIn = 800, RakePercent = 10,
        TemplateCode = 15, Times = TableTimes.Default.Scaled(0),
    };

    /// <summary>
    /// The one time given to the engine in every call: game time stands still, and the waits are
    /// scaled to zero instead.
    /// </summary>
    private static readonly DateTimeOffset Start = new(2026, 12, 22, 0, 0, 0, TimeSpan.Zero);

    /// <summary>A guard only: no deal of the cycle comes near it.</summary>
    private const int MaxTurns = 5_000;

    private int seed;

    [Params(BotLevel.Easy, BotLevel.Hard)]
    public BotLevel Level { get; set; }

    [Benchmark(Baseline = true)]
    public int DealTwoHands()
    {
        var deck = Deck.Build(1);
        new SeededShuffle(++seed).Shuffle(deck.AsSpan());
        var hands = new[] { new List<Card>(14), new List<Card>(14) };
        for (var i = 0; i < 2 * Deck.HandSize; i++)
        {
            hands[i % 2].Add(deck[i]);
        }

        return hands[0].Count + hands[1].Count;
    }

    [Benchmark]
    public int WholeBotGame()
    {
        // Cycles through the same 20,000 deals, so every run plays the same games.
        var game = seed++ % 20_000 + 1;
        var engine = new TableEngine(Spec, new SeededShuffle(game));
        var bots = new (BotView View, IBotBrain Brain)[2];
        var turns = 0;
        var won = false;

        void Deliver(TableOutcome outcome)
        {
            foreach (var message in outcome.Messages)
            {
                won |= message is Outbound.Message { Class: GameClass.WINNERS };
                turns += message is Outbound.Message { Class: GameClass.TURN } ? 1 : 0;
                foreach (var (view, _) in bots)
                {
                    if (message.To.Includes(view.PlayerId))
                    {
                        view.Observe(message);
                    }
                }
            }
        }

        // Both views must exist before the first Deliver, which reads the PlayerId of each. The
        // seeds differ between bots and games: game 1 gives 7 and 8, game 2 gives 14 and 15.
        for (var i = 0; i < bots.Length; i++)
        {
            bots[i] = (new BotView($"bot{i}"), BotBrains.Create(Level, new SeededShuffle(game * 7 + i)));
        }

        for (var i = 0; i < bots.Length; i++)
        {
            Deliver(engine.Handle(new TableInput.Connected($"bot{i}"), Start));
            Deliver(engine.Handle(new TableInput.Sit($"bot{i}", i, Spec.MaxBuyIn), Start));
        }

        while (!won && turns < MaxTurns)
        {
            var acted = false;
            foreach (var (view, brain) in bots)
            {
                if (brain.Decide(view) is { } input)
                {
                    var outcome = engine.Handle(input, Start);
                    Deliver(outcome);
                    // A refused move passes the chance to the next bot. An accepted one ends the
                    // pass, so bot0 is asked first again, with the new messages already in its
                    // view.
                    if (!outcome.Messages.Any(m => m is Outbound.Refusal))
                    {
                        acted = true;
                        break;
                    }
                }
            }

            if (!acted)
            {
                Deliver(engine.Tick(Start));
            }
        }

        return turns;
    }
}

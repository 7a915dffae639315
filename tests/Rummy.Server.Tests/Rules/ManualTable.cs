using Rummy.Protocol;
using Rummy.Protocol.Json;
using Rummy.Server.Bots;
using Rummy.Server.Rules;

namespace Rummy.Server.Tests.Rules;

/// <summary>Two or more players driven by the test, each with a view of what it was sent.</summary>
public sealed class ManualTable
{
    internal ManualTable(TableSpec spec, int seed, int players = 2)
    {
        Spec = spec;
        Engine = new TableEngine(spec, new SeededShuffle(seed));
        for (var i = 0; i < players; i++)
        {
            Views[$"p{i}"] = new BotView($"p{i}");
            Do(new TableInput.Connected($"p{i}"));
            Do(new TableInput.Sit($"p{i}", i, spec.Variant == GameVariant.Point ? spec.MaxBuyIn : spec.EntryFee));
        }
    }

    public TableSpec Spec { get; }

    public TableEngine Engine { get; }

    public Dictionary<string, BotView> Views { get; } = new(StringComparer.Ordinal);

    public DateTimeOffset Now { get; private set; } = new(2026, 12, 22, 21, 0, 0, TimeSpan.Zero);

    public TableOutcome Last { get; private set; } = TableOutcome.None;

    public List<Outbound> Sent { get; } = [];

    public BotView this[string player] => Views[player];

    /// <summary>The player whose turn it is.</summary>
    public string Turn => Views.Values.First().TurnPlayer;

    public string Other(string player) => Views.Keys.First(p => p != player);

    public TableOutcome Do(TableInput input) => Take(Engine.Handle(input, Now));

    /// <summary>Moves the clock to the next wait's end and lets it pass.</summary>
    public TableOutcome Elapse()
    {
        Now = Engine.NextWakeUp ?? Now;
        return Take(Engine.Tick(Now));
    }

    /// <summary>Lets the waits pass until the state reads <paramref name="state"/>.</summary>
    public void ElapseUntil(string state)
    {
        for (var i = 0; i < 20 && Views.Values.First().State != state; i++)
        {
            Elapse();
        }

        Assert.Equal(state, Views.Values.First().State);
    }

    /// <summary>The whole picture each player would get on reconnecting, as text.</summary>
    public string Picture() => string.Join('\n', Views.Keys.SelectMany(p => Engine.Handle(new TableInput.Resync(p), Now).Messages)
        .Select(m => m is Outbound.Message wire ? wire.Class + ProtocolJson.Write<object>(wire.Body) : m.ToString()));

    public IEnumerable<T> Bodies<T>() => Sent.Bodies().OfType<T>();

    private TableOutcome Take(TableOutcome outcome)
    {
        Last = outcome;
        Sent.AddRange(outcome.Messages);
        foreach (var message in outcome.Messages)
        {
            foreach (var (id, view) in Views)
            {
                if (message.To.Includes(id))
                {
                    view.Observe(message);
                }
            }
        }

        return outcome;
    }
}

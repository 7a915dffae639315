/*
 * Drives a TableEngine with bots until a test's condition holds, and records what the engine
 * sends. Every outcome goes through Apply, which logs its messages and shows each one to the bots
 * it is addressed to. Brains decide from those views alone, so a message that skipped Apply would
 * leave them playing from an old picture. RunUntil alternates between bot moves and clock jumps.
 */
using Rummy.Protocol;
using Rummy.Server.Bots;
using Rummy.Server.Rules;

namespace Rummy.Server.Tests.Rules;

/// <summary>A table played by bots alone, on a clock the test moves: every wait passes at once when nobody can act.</summary>
internal sealed class BotTable
{
    private readonly Dictionary<string, (BotView View, IBotBrain Brain)> bots = new(StringComparer.Ordinal);

    public BotTable(TableSpec spec, int seed, int players, BotLevel level = BotLevel.Easy)
    {
        Engine = new TableEngine(spec, new SeededShuffle(seed));
        for (var i = 0; i < players; i++)
        {
            var id = $"bot{i}";
            // The bot is registered before its first input so that its view sees the replies.
            // Seeds are offset, so with seed 11 the deck uses 11 and the bots 12, 13 and so on.
            bots[id] = (new BotView(id), BotBrains.Create(level, new SeededShuffle(seed + i + 1)));
            Apply(Engine.Handle(new TableInput.Connected(id), Now));
            Apply(Engine.Handle(new TableInput.Sit(id, i, spec.Variant == GameVariant.Point ? spec.MaxBuyIn : spec.EntryFee), Now));
        }
    }

    public TableEngine Engine { get; }

    public DateTimeOffset Now { get; private set; } = new(2026, 12, 22, 20, 0, 0, TimeSpan.Zero);

    /// <summary>Every message in the order sent, with the outcome it came in.</summary>
    public List<(int Outcome, Outbound Message)> Log { get; } = [];

    public List<TableOutcome> Outcomes { get; } = [];

    public int Errors { get; private set; }

    public IEnumerable<string> Players => bots.Keys;

    /// <summary>Runs until <paramref name="done"/> holds, the table finishes or <paramref name="steps"/> run out.</summary>
    public void RunUntil(Func<BotTable, bool> done, int steps = 200_000)
    {
        // A step is one accepted move or one clock jump. Running out of steps ends the loop
        // without an error, so callers must check what they waited for.
        for (var step = 0; step < steps && !done(this) && !Engine.IsFinished; step++)
        {
            if (!ActOnce())
            {
                if (Engine.NextWakeUp is not { } wake)
                {
                    return;
                }

                // A wake-up that is already due leaves the clock where it is, so time never runs
                // backwards.
                Now = wake > Now ? wake : Now;
                Apply(Engine.Tick(Now));
            }
        }
    }

    public int Count(string cls) => Log.Count(l => l.Message is Outbound.Message wire && wire.Class == cls);

    public TableOutcome Apply(TableOutcome outcome)
    {
        Outcomes.Add(outcome);
        foreach (var message in outcome.Messages)
        {
            // The outcome has just been added, so its index is Count - 1, and messages sharing a
            // number were sent together.
            Log.Add((Outcomes.Count - 1, message));
            if (message is Outbound.Refusal)
            {
                Errors++;
            }

            foreach (var (id, bot) in bots)
            {
                if (message.To.Includes(id))
                {
                    bot.View.Observe(message);
                }
            }
        }

        return outcome;
    }

    private bool ActOnce()
    {
        foreach (var (_, bot) in bots)
        {
            if (bot.Brain.Decide(bot.View) is { } input)
            {
                var errorsBefore = Errors;
                Apply(Engine.Handle(input, Now));
                // A refused move does not count as acting and the next bot is tried. If no bot
                // gets a move accepted, the caller moves the clock on, which keeps a repeated
                // refusal from stalling the run.
                if (Errors == errorsBefore)
                {
                    return true;
                }
            }
        }

        return false;
    }
}

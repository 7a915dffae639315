using Rummy.Server.Rules;

namespace Rummy.Server.Tables;

/// <summary>What a table actor drives: the rules engine, or in tests a stand-in that shows a fault.</summary>
public interface ITableRules
{
    IReadOnlyList<SeatView> Seats { get; }

    bool IsFinished { get; }

    DateTimeOffset? NextWakeUp { get; }

    TableOutcome Handle(TableInput input, DateTimeOffset now);

    TableOutcome Tick(DateTimeOffset now);
}

/// <summary>The rules engine behind the actor's seam.</summary>
public sealed class EngineRules(TableEngine engine) : ITableRules
{
    public static ITableRules Create(TableSpec spec, IShuffleSource shuffle) => new EngineRules(new TableEngine(spec, shuffle));

    public IReadOnlyList<SeatView> Seats => engine.Seats;

    public bool IsFinished => engine.IsFinished;

    public DateTimeOffset? NextWakeUp => engine.NextWakeUp;

    public TableOutcome Handle(TableInput input, DateTimeOffset now) => engine.Handle(input, now);

    public TableOutcome Tick(DateTimeOffset now) => engine.Tick(now);
}

namespace Rummy.Server.Rules;

/// <summary>What a table actor drives: the rules engine, or in tests a stand-in that shows a fault.</summary>
public interface ITableEngine
{
    IReadOnlyList<SeatSummary> Seats { get; }

    bool IsFinished { get; }

    DateTimeOffset? NextWakeUp { get; }

    TableOutcome Handle(TableInput input, DateTimeOffset now);

    TableOutcome Tick(DateTimeOffset now);
}

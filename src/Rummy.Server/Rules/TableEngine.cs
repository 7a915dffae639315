namespace Rummy.Server.Rules;

/// <summary>
/// One table's rules: takes inputs and clock ticks, returns messages and money moves. Pure and
/// deterministic given its shuffle source and the times passed in; never throws for a bad action.
/// </summary>
public sealed class TableEngine
{
    private readonly TableSpec spec;
    private readonly IShuffleSource shuffle;

    public TableEngine(TableSpec spec, IShuffleSource shuffle)
    {
        this.spec = spec;
        this.shuffle = shuffle;
    }

    public TableSpec Spec => spec;

    public IReadOnlyList<SeatView> Seats { get; } = [];

    public bool IsFinished { get; private set; }

    /// <summary>When the host should call <see cref="Tick"/> next; null while nothing waits on time.</summary>
    public DateTimeOffset? NextWakeUp { get; private set; }

    public TableOutcome Handle(TableInput input, DateTimeOffset now) => TableOutcome.None;

    public TableOutcome Tick(DateTimeOffset now) => TableOutcome.None;
}

namespace Rummy.Engine.Timing;

/// <summary>
/// Wall-clock time that moves with a game clock: "now" is the origin plus the clock's seconds, so a table on a
/// manual clock reads the time it was told. Waits on this time are scheduler entries, never threading timers.
/// </summary>
public sealed class ClockTimeProvider(IClock clock, DateTimeOffset origin) : TimeProvider
{
    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override DateTimeOffset GetUtcNow() => origin + TimeSpan.FromSeconds(clock.CurrentTime);

    public override long GetTimestamp() => (long)(clock.CurrentTime * TimeSpan.TicksPerSecond);

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period) =>
        throw new NotSupportedException("A game clock's waits are scheduler entries.");
}

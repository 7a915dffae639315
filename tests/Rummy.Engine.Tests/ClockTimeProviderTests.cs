/*
 * Checks that ClockTimeProvider derives wall time and elapsed time from the game clock and refuses
 * to create timers.
 */
using Rummy.Engine.Timing;

namespace Rummy.Engine.Tests;

public sealed class ClockTimeProviderTests
{
    [Fact]
    public void Wall_time_moves_with_the_game_clock_and_timers_are_left_to_the_scheduler()
    {
        var clock = new ManualClock(2);
        var origin = new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);
        var time = new ClockTimeProvider(clock, origin);
        var start = time.GetTimestamp();

        clock.Advance(1.5);

        // The clock starts at 2 s and moves 1.5 s: wall time counts both, elapsed time just the
        // move.
        Assert.Equal(origin.AddSeconds(3.5), time.GetUtcNow());
        Assert.Equal(TimeSpan.FromSeconds(1.5), time.GetElapsedTime(start));
        Assert.Throws<NotSupportedException>(() => time.CreateTimer(_ => { }, null, TimeSpan.FromSeconds(1), Timeout.InfiniteTimeSpan));
    }
}

/*
 * Checks two limiters without a database. AttemptThrottle counts attempts per key within a time
 * window, which the tests move with a fake clock. HashGate bounds how many callers run or wait,
 * and its test steers it by disposing a place it was given.
 */
using Microsoft.Extensions.Time.Testing;
using Rummy.Server.Data;

namespace Rummy.Server.Tests.Data;

public sealed class ThrottleTests
{
    private readonly FakeTimeProvider time = new();

    [Fact]
    public void Idle_keys_are_forgotten_and_the_table_never_passes_its_capacity()
    {
        var throttle = new AttemptThrottle(time, maxAttempts: 5, capacity: 2_000);
        for (var i = 0; i < 3_000; i++)
            throttle.TryTake("random-" + i);

        // At capacity a new key is refused; no older key is dropped for it.
        Assert.Equal(2_000, throttle.Tracked);
        Assert.False(throttle.TryTake("one more"));

        time.Advance(TimeSpan.FromMinutes(1));
        // After a minute the 2,000 idle keys are forgotten, leaving the new one.
        Assert.True(throttle.TryTake("one more"));
        Assert.Equal(1, throttle.Tracked);
    }

    [Fact]
    public void A_taken_attempt_counts_at_once_and_a_released_one_not_at_all()
    {
        var throttle = new AttemptThrottle(time, maxAttempts: 2);

        Assert.True(throttle.TryTake("ravi"));
        Assert.True(throttle.TryTake("ravi"));
        Assert.False(throttle.TryTake("ravi"));
        throttle.Release("ravi");
        Assert.True(throttle.TryTake("ravi"));
        // Two, not three: neither the released attempt nor the refused one counts.
        Assert.Equal(2, throttle.Recent("ravi"));
    }

    [Fact]
    public async Task Hashes_past_the_running_and_waiting_places_are_refused_at_once()
    {
        var gate = new HashGate(atOnce: 1, waiting: 1);

        var running = await gate.EnterAsync(CancellationToken.None);
        // Not awaited here, as it cannot finish until the running place is disposed.
        var waiting = gate.EnterAsync(CancellationToken.None);
        var refused = await gate.EnterAsync(CancellationToken.None);

        Assert.NotNull(running);
        Assert.False(waiting.IsCompleted);
        Assert.Null(refused);
        running.Dispose();
        using var next = await waiting;
        Assert.NotNull(next);
    }
}

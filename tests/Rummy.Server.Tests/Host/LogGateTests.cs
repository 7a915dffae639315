/*
 * Checks on a fake clock that LogGate lets one line through per interval and reports how many it
 * refused since the last one passed.
 */
using Microsoft.Extensions.Time.Testing;
using Rummy.Server.Service;

namespace Rummy.Server.Tests.Host;

public sealed class LogGateTests
{
    [Fact]
    public void One_line_passes_a_second_and_the_next_one_counts_those_held_back()
    {
        var time = new FakeTimeProvider();
        var gate = new LogGate(time, TimeSpan.FromSeconds(1));

        Assert.True(gate.TryPass(out var first));
        var passed = Enumerable.Range(0, 50).Count(_ => gate.TryPass(out _));
        // Exactly one full interval is enough to open the gate again.
        time.Advance(TimeSpan.FromSeconds(1));

        Assert.Equal(0, first);
        Assert.Equal(0, passed);
        Assert.True(gate.TryPass(out var heldBack));
        Assert.Equal(50, heldBack);
    }
}

/*
 * Checks on a fake clock that MessageRate limits messages over a sliding second.
 */
using Microsoft.Extensions.Time.Testing;
using Rummy.Server.Sockets;

namespace Rummy.Server.Tests.Host;

public sealed class MessageRateTests
{
    [Fact]
    public void Twenty_messages_pass_in_a_second_the_next_waits_until_the_oldest_is_a_second_old()
    {
        var time = new FakeTimeProvider();
        var rate = new MessageRate(time, 20);
        for (var i = 0; i < 20; i++)
        {
            Assert.True(rate.TryTake());
            time.Advance(TimeSpan.FromMilliseconds(10));
        }

        Assert.False(rate.TryTake());
        // The loop has used 200 ms, so this makes the first message exactly 1000 ms old and the
        // second 990 ms, which frees one place only.
        time.Advance(TimeSpan.FromMilliseconds(800));
        Assert.True(rate.TryTake());
        Assert.False(rate.TryTake());
    }
}

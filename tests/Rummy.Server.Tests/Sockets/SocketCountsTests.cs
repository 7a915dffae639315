/*
 * Runs one SocketCounts through its three limits in turn, checking that a refusal names the limit
 * hit and that Closed frees a place.
 */
using Rummy.Server.Sockets;

namespace Rummy.Server.Tests.Sockets;

public sealed class SocketCountsTests
{
    [Fact]
    public void Places_are_capped_in_all_per_account_and_per_address_and_given_back_on_close()
    {
        var counts = new SocketCounts(most: 4, perAccount: 2, perAddress: 3);

        Assert.Null(counts.TryOpen(1, "10.0.0.1"));
        Assert.Null(counts.TryOpen(1, "10.0.0.1"));
        Assert.Equal("sockets of one account", counts.TryOpen(1, "10.0.0.2"));
        Assert.Null(counts.TryOpen(2, "10.0.0.1"));
        Assert.Equal("sockets from one address", counts.TryOpen(3, "10.0.0.1"));
        // The two refusals took no place: three sockets are open, so this one is the fourth and
        // fills the total.
        Assert.Null(counts.TryOpen(3, "10.0.0.2"));
        Assert.Equal("sockets open in all", counts.TryOpen(4, "10.0.0.3"));

        counts.Closed(1, "10.0.0.1");
        Assert.Null(counts.TryOpen(4, "10.0.0.3"));
        Assert.Equal(4, counts.Open);
    }
}

using Microsoft.Extensions.Time.Testing;
using Rummy.Server.Http;

namespace Rummy.Server.Tests.Host;

public sealed class SocketIdIssuerTests
{
    private readonly FakeTimeProvider time = new();

    [Fact]
    public void An_id_is_random_spent_by_its_first_use_and_dead_after_a_minute()
    {
        var issuer = new SocketIdIssuer(time);
        var ticket = new SocketTicket.Lobby("u1");
        var spent = issuer.Issue(ticket);
        var late = issuer.Issue(ticket);

        Assert.Matches("^[0-9a-f]{32}$", spent);
        Assert.NotEqual(spent, late);
        Assert.Equal(ticket, issuer.Redeem(spent));
        Assert.Null(issuer.Redeem(spent));

        time.Advance(TimeSpan.FromSeconds(60));
        Assert.Null(issuer.Redeem(late));
        Assert.Null(issuer.Redeem("not-an-id"));
    }
}

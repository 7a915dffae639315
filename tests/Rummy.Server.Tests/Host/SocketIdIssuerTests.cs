/*
 * Checks on a fake clock that SocketIdIssuer hands out single-use ids, each standing for a ticket,
 * that expire and are limited in number.
 */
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
        var spent = issuer.Issue(ticket)!;
        var late = issuer.Issue(ticket)!;

        Assert.Matches("^[0-9a-f]{32}$", spent);
        Assert.NotEqual(spent, late);
        Assert.Equal(ticket, issuer.Redeem(spent));
        Assert.Null(issuer.Redeem(spent));

        // The second id was never redeemed, so only its age can make it fail, and it is already
        // dead at exactly 60 seconds.
        time.Advance(TimeSpan.FromSeconds(60));
        Assert.Null(issuer.Redeem(late));
        Assert.Null(issuer.Redeem("not-an-id"));
    }

    [Fact]
    public void Expired_ids_leave_by_due_time_and_a_flood_is_capped()
    {
        var issuer = new SocketIdIssuer(time, maxLive: 1_000);
        var ticket = new SocketTicket.Lobby("u1");
        for (var i = 0; i < 1_000; i++)
            Assert.NotNull(issuer.Issue(ticket));
        // At the cap Issue answers null and does not push out an older id.
        Assert.Null(issuer.Issue(ticket));

        time.Advance(SocketIdIssuer.Lifetime);
        var fresh = issuer.Issue(ticket);

        // The thousand expired ids no longer count, which leaves only the fresh one.
        Assert.Equal(1, issuer.Live);
        Assert.Equal(ticket, issuer.Redeem(fresh!));
    }
}

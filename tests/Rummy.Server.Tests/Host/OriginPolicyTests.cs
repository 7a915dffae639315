/*
 * Checks which Origin header values OriginPolicy accepts for a socket request: none at all,
 * loopback, the server's own host or a listed origin.
 */
using Rummy.Server.Sockets;

namespace Rummy.Server.Tests.Host;

public sealed class OriginPolicyTests
{
    [Theory]
    [InlineData(null, true)]
    [InlineData("", true)]
    [InlineData("http://localhost:3000", true)]
    [InlineData("http://127.0.0.1:8080", true)]
    [InlineData("http://[::1]:8080", true)]
    [InlineData("https://tables.example:5080", true)]
    [InlineData("https://friends.example", true)]
    [InlineData("https://evil.example", false)]
    [InlineData("not a url", false)]
    [InlineData("null", false)]
    [InlineData("file://", false)]
    [InlineData("file:///home/ravi/page.html", false)]
    public void Native_loopback_own_host_and_listed_web_origins_pass(string? origin, bool allowed)
    {
        // The listed origin ends in a slash and the matching row does not, so the two forms must
        // be treated as equal.
        var policy = new OriginPolicy(["https://friends.example/"]);

        Assert.Equal(allowed, policy.Allows(origin, "tables.example:5080"));
    }
}

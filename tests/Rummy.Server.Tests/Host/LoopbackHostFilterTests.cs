/*
 * Checks the two halves of the loopback host rule: which Host headers are allowed, and which
 * listening addresses count as loopback.
 */
using Microsoft.AspNetCore.Http;
using Rummy.Server.Http;

namespace Rummy.Server.Tests.Host;

public sealed class LoopbackHostFilterTests
{
    /// <summary>
    /// The port and letter case do not matter and the whole 127.x.x.x range passes, but a loopback
    /// name that is only the start of a longer name fails.
    /// </summary>
    [Theory]
    [InlineData("localhost:5080", true)]
    [InlineData("LocalHost", true)]
    [InlineData("127.0.0.1:0", true)]
    [InlineData("127.4.5.6", true)]
    [InlineData("[::1]:5080", true)]
    [InlineData("evil.example:5080", false)]
    [InlineData("127.0.0.1.evil.example", false)]
    [InlineData("localhost.evil.example", false)]
    [InlineData("0.0.0.0:5080", false)]
    [InlineData("[::2]", false)]
    [InlineData("", false)]
    public void Only_loopback_names_pass(string host, bool allowed)
    {
        Assert.Equal(allowed, LoopbackHostFilter.Allows(new HostString(host)));
    }

    [Theory]
    [InlineData("http://127.0.0.1:0", true)]
    [InlineData("http://localhost:5080/", true)]
    [InlineData("http://[::1]:5080", true)]
    [InlineData("http://0.0.0.0:5080", false)]
    [InlineData("http://*:5080", false)]
    [InlineData("http://tables.example:5080", false)]
    public void The_filter_applies_when_the_server_listens_on_loopback_only(string url, bool loopback)
    {
        Assert.Equal(loopback, LoopbackHostFilter.IsLoopback(url));
    }
}

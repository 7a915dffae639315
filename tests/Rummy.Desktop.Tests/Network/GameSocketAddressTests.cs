using Rummy.Desktop.Network;

namespace Rummy.Desktop.Tests.Network;

public sealed class GameSocketAddressTests
{
    [Theory]
    [InlineData("127.0.0.1:5080/game/1/websocket/ab?target=table", "ws://127.0.0.1:5080/game/1/websocket/ab?target=table")]
    [InlineData("localhost:9/game/1/websocket/ab", "ws://localhost:9/game/1/websocket/ab")]
    [InlineData("[::1]:9/x", "ws://[::1]:9/x")]
    [InlineData("games.example.com/game/1/websocket/ab", "wss://games.example.com/game/1/websocket/ab")]
    [InlineData("10.0.0.5:80/x", "wss://10.0.0.5:80/x")]
    // A plain-text scheme handed in for a remote host is not trusted: the address carries the session key.
    [InlineData("ws://games.example.com/x", "wss://games.example.com/x")]
    [InlineData("https://127.0.0.1:5080/x", "ws://127.0.0.1:5080/x")]
    public void Only_loopback_hosts_go_without_tls(string address, string expected) =>
        Assert.Equal(expected, GameSocketAddress.ToUri(address).AbsoluteUri);
}

using System.Globalization;

namespace Rummy.Module.Host;

/// <summary>
/// The game-socket address built from a socket id. Every value is percent-encoded: a session key or server id
/// holding "+", "/" or "&amp;" would otherwise change what the server receives. The address has no scheme;
/// the host picks ws:// or wss://.
/// </summary>
public static class GameSocketUrl
{
    /// <param name="gamesHost">The games server's base address without its scheme, ending in "/".</param>
    public static string Build(string gamesHost, string socketId, int tableId, string sessionKey, string serverId) =>
        gamesHost + "game/1/websocket/" + Uri.EscapeDataString(socketId) +
        "?target=table&table_id=" + tableId.ToString(CultureInfo.InvariantCulture) +
        "&session_id=" + Uri.EscapeDataString(sessionKey) +
        "&server_id=" + Uri.EscapeDataString(serverId);
}

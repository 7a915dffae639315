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

    /// <summary>
    /// The same games server's address for another table: its table and server ids put in place of the old ones.
    /// The socket id stays; a host that keeps each table's socket open connects by the table named.
    /// </summary>
    public static string ForTable(string address, int tableId, string serverId)
    {
        var query = address.IndexOf('?', StringComparison.Ordinal);
        var path = query < 0 ? address : address[..query];
        var kept = query < 0 ? [] : address[(query + 1)..].Split('&').Where(p => !p.StartsWith("table_id=", StringComparison.Ordinal) && !p.StartsWith("server_id=", StringComparison.Ordinal));
        return path + "?" + string.Join('&', kept.Append("table_id=" + tableId.ToString(CultureInfo.InvariantCulture)).Append("server_id=" + Uri.EscapeDataString(serverId)));
    }
}

using System.Globalization;
using System.Net.WebSockets;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Rummy.Server.Data;
using Rummy.Server.Lobby;
using Rummy.Server.Rooms;
using Rummy.Server.Service;
using Rummy.Server.Sockets;
using Rummy.Server.Tables;

namespace Rummy.Server.Http;

/// <summary>
/// "game/1/websocket/{socket id}": checks the origin, the socket id, the session and the seat, caps the open
/// sockets in all, per account and per address, and runs the lobby or game socket. A peer that stops answering
/// the protocol's pings for the heartbeat's time-out is dropped.
/// </summary>
public sealed class SocketEndpoint(
    SocketIdIssuer issuer,
    AccountStore accounts,
    TableDirectory tables,
    LobbyHub lobby,
    RoomCatalog catalog,
    OriginPolicy origins,
    SocketLimits limits,
    SocketCounts counts,
    int serverId,
    TimeProvider time,
    CancellationToken stopping,
    ILoggerFactory logs)
{
    private readonly ILogger log = logs.CreateLogger<SocketEndpoint>();
    private readonly LogGate refusals = new(time, TimeSpan.FromSeconds(1));

    public int Open => counts.Open;

    public async Task HandleAsync(HttpContext context, string socketId)
    {
        if (!context.WebSockets.IsWebSocketRequest)
        {
            context.Response.StatusCode = StatusCodes.Status400BadRequest;
            return;
        }
        if (!origins.Allows(context.Request.Headers.Origin.ToString(), context.Request.Host.Value ?? ""))
        {
            Refused("the page's origin is not allowed");
            context.Response.StatusCode = StatusCodes.Status403Forbidden;
            return;
        }
        if (Admit(issuer.Redeem(socketId), context.Request.Query) is not { } admitted)
        {
            context.Response.StatusCode = StatusCodes.Status403Forbidden;
            return;
        }
        var address = context.Connection.RemoteIpAddress?.ToString() ?? "unknown";
        if (counts.TryOpen(admitted.Account.Id, address) is { } cap)
        {
            Refused("too many " + cap);
            context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
            return;
        }
        try
        {
            using var webSocket = await context.WebSockets.AcceptWebSocketAsync(new WebSocketAcceptContext
            {
                KeepAliveInterval = limits.HeartbeatInterval,
                KeepAliveTimeout = limits.HeartbeatTimeout,
            });
            var socket = new FrameSocket(webSocket, admitted.Label, limits, time, log);
            // A stopping server says goodbye on every socket instead of holding the stop until the peers leave.
            await using (stopping.Register(() => socket.Close(WebSocketCloseStatus.EndpointUnavailable, "Server shutting down")))
                await socket.RunAsync(admitted.Receiver, context.RequestAborted);
        }
        finally
        {
            counts.Closed(admitted.Account.Id, address);
        }
    }

    private (string Label, Account Account, IFrameReceiver Receiver)? Admit(SocketTicket? ticket, IQueryCollection query)
    {
        switch (ticket)
        {
            case null:
                return Refused("unknown, spent or expired socket id");
            case SocketTicket.Lobby lobbyTicket:
                if (query["target"] != "lobby" || query["uid"] != lobbyTicket.Uid)
                    return Refused("the lobby address does not match its socket id");
                // A lobby whose session has ended hears so, so it signs in again instead of knocking forever.
                if (accounts.FindSession(query["session_id"]) is not { } player)
                    return ("lobby:ended session", EndedSession.Nobody, new EndedSession());
                return ($"lobby:{player.Name}", player, new LobbySocketReceiver(lobby, catalog, tables, player, serverId));
            case SocketTicket.Table tableTicket:
                var session = query["session_id"].ToString();
                if (query["target"] != "table" || !Matches(query["table_id"], tableTicket.TableId) || !Matches(query["server_id"], tableTicket.ServerId)
                    || session != tableTicket.SessionId || accounts.FindSession(session) is not { } seated)
                {
                    return Refused("the table address does not match its socket id or session");
                }
                if (tables.Find(tableTicket.TableId) is not { } table || !table.Snapshot.Holds(seated.Name))
                    return Refused(string.Create(CultureInfo.InvariantCulture, $"{seated.Name} holds no seat at table {tableTicket.TableId}"));
                return ($"table {table.TableId}:{seated.Name}", seated, new GameSocketReceiver(table, seated));
            default:
                return null;
        }
    }

    // At most one line a second for all refused sockets, with the count of those not written.
    private (string Label, Account Account, IFrameReceiver Receiver)? Refused(string reason)
    {
        if (refusals.TryPass(out var heldBack))
            log.LogInformation("Socket refused: {Reason} ({HeldBack} more since the last line)", reason, heldBack);
        return null;
    }

    private static bool Matches(string? text, int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed) && parsed == value;
}

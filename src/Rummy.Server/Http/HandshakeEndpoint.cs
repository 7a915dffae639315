using System.Globalization;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Rummy.Server.Data;
using Rummy.Server.Tables;

namespace Rummy.Server.Http;

/// <summary>Hands out socket ids: "game/1/?target=lobby&amp;time=T&amp;uid=U" and "game/1/?target=table&amp;table_id=T&amp;session_id=S&amp;server_id=V".</summary>
public sealed class HandshakeEndpoint(SocketIdIssuer issuer, AccountStore accounts, TableDirectory tables, int serverId, ILogger<HandshakeEndpoint> log)
{
    public IResult Handle(HttpRequest request)
    {
        var query = request.Query;
        switch (query["target"].ToString())
        {
            case "lobby":
                var uid = query["uid"].ToString();
                if (uid.Length is 0 or > 64)
                    return Results.BadRequest();
                return Answer(issuer.Issue(new SocketTicket.Lobby(uid)));
            case "table":
                if (!int.TryParse(query["table_id"], NumberStyles.Integer, CultureInfo.InvariantCulture, out var tableId)
                    || !int.TryParse(query["server_id"], NumberStyles.Integer, CultureInfo.InvariantCulture, out var server))
                {
                    return Results.BadRequest();
                }

                var session = query["session_id"].ToString();
                if (accounts.FindSession(session) is null)
                {
                    log.LogInformation("Socket id for table {Table} refused: unknown session", tableId);
                    return Results.StatusCode(StatusCodes.Status401Unauthorized);
                }
                if (server != serverId || tables.Find(tableId) is null)
                    return Results.NotFound();
                return Answer(issuer.Issue(new SocketTicket.Table(tableId, server, session)));
            default:
                return Results.BadRequest();
        }
    }

    private static IResult Answer(string socketId) =>
        Results.Text(socketId + ":" + SocketIdIssuer.Lifetime.TotalSeconds.ToString(CultureInfo.InvariantCulture));
}

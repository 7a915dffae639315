/*
 * Answers a request for a socket id by checking the query, having SocketIdIssuer issue a ticket,
 * and returning the id as plain text. Handle branches on the target and finishes in Answer, or in
 * Refuse for refusals worth a log line; malformed queries and missing tables return directly,
 * unlogged. The address throttle is asked before anything is parsed, so malformed requests use up
 * attempts too.
 */
using System.Globalization;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Rummy.Server.Data;
using Rummy.Server.Service;
using Rummy.Server.Tables;

namespace Rummy.Server.Http;

/// <summary>
/// Hands out socket ids: "game/1/?target=lobby&amp;time=T&amp;uid=U" and
/// "game/1/?target=table&amp;table_id=T&amp;session_id=S&amp;server_id=V". Each address may ask for so many a minute.
/// </summary>
public sealed class HandshakeEndpoint(SocketIdIssuer issuer, AccountStore accounts, TableDirectory tables, AttemptThrottle perAddress, int serverId, TimeProvider time, ILogger<HandshakeEndpoint> log)
{
    private readonly LogGate refusals = new(time, TimeSpan.FromSeconds(1));

    public IResult Handle(HttpRequest request)
    {
        if (!perAddress.TryTake(request.HttpContext.Connection.RemoteIpAddress?.ToString() ?? "unknown"))
            return Refuse(StatusCodes.Status429TooManyRequests, "too many socket ids asked from one address");
        var query = request.Query;
        switch (query["target"].ToString())
        {
            case "lobby":
                var uid = query["uid"].ToString();
                // The uid is only bounded to 1 to 64 characters here, not looked up;
                // SocketEndpoint later requires the socket's address to repeat it.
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
                // The session is checked before the table, so a caller without a live one gets 401
                // and cannot tell from a 404 which tables exist.
                if (accounts.FindSession(session) is null)
                    return Refuse(StatusCodes.Status401Unauthorized, "table socket id asked with an unknown session");
                if (server != serverId || tables.Find(tableId) is null)
                    return Results.NotFound();
                return Answer(issuer.Issue(new SocketTicket.Table(tableId, server, session)));
            default:
                return Results.BadRequest();
        }
    }

    /// <summary>
    /// A null id means the issuer is at its cap. Otherwise the body is the id, a colon and the
    /// lifetime in seconds: 32 hex digits followed by ":60".
    /// </summary>
    private IResult Answer(string? socketId) => socketId is null
        ? Refuse(StatusCodes.Status503ServiceUnavailable, "too many socket ids live")
        : Results.Text(socketId + ":" + SocketIdIssuer.Lifetime.TotalSeconds.ToString(CultureInfo.InvariantCulture));

    private IResult Refuse(int status, string reason)
    {
        if (refusals.TryPass(out var heldBack))
            log.LogInformation("Socket id refused: {Reason} ({HeldBack} more since the last line)", reason, heldBack);
        return Results.StatusCode(status);
    }
}

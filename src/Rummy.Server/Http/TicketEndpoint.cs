/*
 * Takes a support ticket through a fixed order of checks: the session in the x-access-token
 * header, the body size, the content as judged by TicketReader, and the account's throttle; only
 * then does TicketStore number it. AnswerAsync returns status and JSON together, and HandleAsync
 * writes them in one place.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Logging;
using Rummy.Server.Data;
using Rummy.Server.Service;

namespace Rummy.Server.Http;

/// <summary>
/// Support tickets: POST a ticket with the player's session as the access token; the answer carries the
/// ticket's number under "result", or a message under "error".
/// </summary>
public sealed class TicketEndpoint(AccountStore accounts, TicketStore tickets, TimeProvider time, ILogger<TicketEndpoint> log)
{
    public const string Path = "/api/v1/support/raise_ticket";
    public const int MaxBodyBytes = 5 * 1024 * 1024;

    /// <summary>
    /// Five tickets per account name in ten minutes. The counts live in this instance, so one
    /// endpoint object has to serve all requests for the limit to hold.
    /// </summary>
    private readonly AttemptThrottle perAccount = new(time, maxAttempts: 5, TimeSpan.FromMinutes(10));
    private readonly LogGate refusals = new(time, TimeSpan.FromSeconds(1));

    public async Task HandleAsync(HttpContext context)
    {
        var (status, answer) = await AnswerAsync(context);
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json";
        await context.Response.WriteAsync(answer.ToJsonString(), context.RequestAborted);
    }

    private async Task<(int Status, JsonObject Answer)> AnswerAsync(HttpContext context)
    {
        // Checked before the body is read, so a caller without a session cannot make the server
        // buffer megabytes.
        if (accounts.FindSession(context.Request.Headers["x-access-token"]) is not { } account)
            return Refuse(StatusCodes.Status401Unauthorized, "Sign in again to raise a ticket", "no live session");
        // The limit must be set before the copy below, because the feature becomes read-only once
        // reading has begun. Five megabytes leave room for a 3 MB screenshot, which takes 4 MB as
        // base64, plus the text fields.
        if (context.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } size)
            size.MaxRequestBodySize = MaxBodyBytes;
        byte[] body;
        try
        {
            using var buffer = new MemoryStream();
            await context.Request.Body.CopyToAsync(buffer, context.RequestAborted);
            body = buffer.ToArray();
        }
        catch (BadHttpRequestException)
        {
            return Refuse(StatusCodes.Status413PayloadTooLarge, "The ticket is too large", "over the size limit");
        }
        // The reader's refusals are fixed sentences holding nothing from the ticket, so one text
        // serves both the player and the log.
        if (TicketReader.Read(body, out var refusal) is not { } ticket)
            return Refuse(StatusCodes.Status400BadRequest, refusal, refusal);
        // Asked only once the ticket has read well, so a malformed one does not cost the player an
        // attempt.
        if (!perAccount.TryTake(account.Name))
            return Refuse(StatusCodes.Status429TooManyRequests, "Too many tickets: try again later", "too many from one player");
        var number = tickets.Add(account, ticket);
        log.LogInformation("Ticket {Ticket} raised by {Player}: {Kind}", number, account.Name, ticket.Kind);
        return (StatusCodes.Status200OK, new JsonObject
        {
            ["result"] = new JsonObject
            {
                ["ticket_id"] = number,
                ["message"] = $"Ticket {number.ToString(CultureInfo.InvariantCulture)} raised",
            },
        });
    }

    private (int, JsonObject) Refuse(int status, string message, string reason)
    {
        if (refusals.TryPass(out var heldBack))
            log.LogInformation("Ticket refused: {Reason} ({HeldBack} more refused since the last line)", reason, heldBack);
        return (status, new JsonObject { ["error"] = new JsonObject { ["message"] = message } });
    }
}

/*
 * Turns one POSTed JSON-RPC call into one JSON answer: HandleAsync writes what AnswerAsync
 * returns, and AnswerAsync reads the bounded body, parses it and dispatches on the method name.
 * Login takes its parameters as an object, the other methods as an array of API key and session
 * id. The two wallet methods share WithSession for their checks and Wallet for their answer.
 * Failures become JSON-RPC error objects while the HTTP status is left alone, so a caller has to
 * look for "error". Refusals and unexpected exceptions share one log gate.
 */
using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Unicode;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Rummy.Protocol.Json;
using Rummy.Protocol.Records;
using Rummy.Server.Data;
using Rummy.Server.Service;

namespace Rummy.Server.Http;

/// <summary>The business service: JSON-RPC 2.0 over POST.</summary>
public sealed class RpcEndpoint(ApiKey apiKey, AccountStore accounts, Bank bank, ChipsTopUp topUp, bool allowSignup, TimeProvider time, ILogger<RpcEndpoint> log)
{
    public const int MaxBodyBytes = 16 * 1024;

    // One answer for a wrong key, an unknown name and a wrong password: a caller learns nothing about which.
    private const string Refused = "Invalid credentials";

    // A key given twice is refused: which of the two a reader takes is not a thing to guess.
    private static readonly JsonDocumentOptions Strict = new() { AllowDuplicateProperties = false, MaxDepth = 16 };

    private readonly LogGate refusals = new(time, TimeSpan.FromSeconds(1));

    public async Task HandleAsync(HttpContext context)
    {
        JsonObject response;
        // Cancellation is let through: with the request aborted there is nobody left to answer.
        try
        {
            response = await AnswerAsync(context);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            if (refusals.TryPass(out _))
                log.LogError(e, "JSON-RPC call failed");
            // The caller gets a generic text while the exception goes to the log. The id is null
            // because the parsed one is local to AnswerAsync.
            response = Error(null, -32603, "Internal error");
        }
        context.Response.ContentType = "application/json";
        await context.Response.WriteAsync(response.ToJsonString(), context.RequestAborted);
    }

    private async Task<JsonObject> AnswerAsync(HttpContext context)
    {
        if (await ReadBodyAsync(context) is not { } body)
            return Refuse(null, -32600, "Request too large", "the body is over the size limit");
        // The JSON reader can pass over invalid UTF-8 inside a string until that string is read,
        // which would then surface as an internal error; checking the raw bytes first makes it a
        // parse error.
        if (!Utf8.IsValid(body))
            return Refuse(null, -32700, "Parse error", "the body is not UTF-8 text");
        JsonNode? request;
        try
        {
            request = JsonNode.Parse(body, documentOptions: Strict);
        }
        catch (JsonException)
        {
            return Refuse(null, -32700, "Parse error", "the body is not JSON, or repeats a key");
        }
        // A batch (a JSON array) and a bare JSON null are refused here too, since neither is a
        // JsonObject.
        if (request is not JsonObject call || call["method"]?.GetValueKind() != JsonValueKind.String)
            return Refuse(null, -32600, "Invalid request", "no method named");

        // A JsonNode can have only one parent, so the id must be cloned before it goes into the
        // response; attaching the request's own node would throw. A missing id stays null and is
        // answered as null.
        var id = call["id"]?.DeepClone();
        var method = call["method"]!.GetValue<string>();
        var parameters = call["params"];
        // Parameters of the wrong shape become null through "as", and each handler refuses null
        // with -32602, so no handler sees an unexpected node type.
        return method switch
        {
            "authentication.login" => await LoginAsync(id, parameters as JsonObject, context.Connection.RemoteIpAddress, context.RequestAborted),
            "authentication.logout" => Logout(id, parameters as JsonArray),
            "wallet.get_balance" => Balance(id, parameters as JsonArray),
            "wallet.add_chips" => AddChips(id, parameters as JsonArray),
            _ => Refuse(id, -32601, "Method not found", "unknown method"),
        };
    }

    /// <summary>The body, or null when it is over the limit (a declared length is checked before anything is read).</summary>
    private static async Task<byte[]?> ReadBodyAsync(HttpContext context)
    {
        // Without a declared length the comparison with null is false, and the count in the loop
        // below is what enforces the limit.
        if (context.Request.ContentLength > MaxBodyBytes)
            return null;
        using var buffer = new MemoryStream();
        var chunk = new byte[4096];
        try
        {
            int read;
            while ((read = await context.Request.Body.ReadAsync(chunk, context.RequestAborted)) > 0)
            {
                // Checked before the chunk is stored, so the buffer never outgrows the limit. A
                // body of exactly 16,384 bytes passes; one byte more does not.
                if (buffer.Length + read > MaxBodyBytes)
                    return null;
                buffer.Write(chunk, 0, read);
            }
        }
        catch (BadHttpRequestException)
        {
            // A body the server itself rejects while it is read is reported to the caller like one
            // over the limit.
            return null;
        }
        return buffer.ToArray();
    }

    /// <summary>The error answer for a call that is refused, and at most one short log line a second for all of them.</summary>
    private JsonObject Refuse(JsonNode? id, int code, string message, string reason)
    {
        if (refusals.TryPass(out var heldBack))
            log.LogInformation("JSON-RPC call refused: {Reason} ({HeldBack} more refused since the last line)", reason, heldBack);
        return Error(id, code, message);
    }

    private async Task<JsonObject> LoginAsync(JsonNode? id, JsonObject? parameters, IPAddress? remote, CancellationToken cancellation)
    {
        var name = Text(parameters?["username"]);
        var password = Text(parameters?["password"]);
        // Missing parameters make both texts null, so past this line the parameters object is
        // known to exist.
        if (name is null || password is null)
            return Refuse(id, -32602, "Invalid params", "login without a name or password");
        // The key is checked before the password is decoded or the account store is asked, so a
        // caller without it causes no password check.
        if (!apiKey.Matches(Text(parameters!["api_key"])))
            return Refuse(id, -32001, Refused, "login with a wrong API key");
        // Only a JSON true marks the password as base64; the string "true" or the number 1 leaves
        // it as plain text. On success the decoded text replaces the password.
        if (parameters["encoded"]?.GetValueKind() == JsonValueKind.True && !TryDecode(password, out password))
            return Refuse(id, -32602, "Invalid params", "login with a password that is not base64");

        // Creating accounts on the fly is for the desktop's own embedded server only.
        var signup = allowSignup && remote is not null && IPAddress.IsLoopback(remote);
        var result = await accounts.LoginAsync(name, password, remote?.ToString() ?? "unknown", signup, cancellation);
        // Success is whatever matches no case, so a new LoginFailure value needs its own case here
        // or it would be answered as a login.
        switch (result.Failure)
        {
            case LoginFailure.Busy:
                return Refuse(id, -32004, "The server is busy, try again in a moment", "login refused: too many password checks waiting");
            case LoginFailure.Throttled:
                return Refuse(id, -32002, "Too many login attempts, try again later", "login throttled");
            case LoginFailure.Refused:
                return Refuse(id, -32001, Refused, "login with wrong credentials");
        }
        log.LogInformation("{Name} logged in", result.Account!.Name);
        return Result(id, new JsonObject { ["session_id"] = result.SessionId, ["username"] = result.Account.Name });
    }

    /// <summary>Ends the session of [API key, session id]; the answer is the same whether it was open or not.</summary>
    private JsonObject Logout(JsonNode? id, JsonArray? parameters)
    {
        if (parameters is not { Count: 2 })
            return Refuse(id, -32602, "Invalid params", "logout without [key, session]");
        if (!apiKey.Matches(Text(parameters[0])))
            return Refuse(id, -32001, Refused, "logout with a wrong API key");
        // The store's result only decides whether a line is logged; the answer does not depend on
        // it.
        if (accounts.Logout(Text(parameters[1])))
            log.LogInformation("A session was logged out");
        return Result(id, new JsonObject { ["logged_out"] = true });
    }

    private JsonObject Balance(JsonNode? id, JsonArray? parameters) =>
        WithSession(id, parameters, "Balance", account => Wallet(id, account));

    private JsonObject AddChips(JsonNode? id, JsonArray? parameters) => WithSession(id, parameters, "Top-up", account =>
    {
        // Throttled calls go through Refuse and its log gate, while a top-up refused for chips
        // above the floor is logged each time with the player's name.
        switch (topUp.Request(account))
        {
            case TopUpResult.Throttled:
                return Refuse(id, -32002, "Too many top-up requests, try again later", "top-up throttled");
            case TopUpResult.NotShort:
                log.LogInformation("Top-up for {Name} refused: chips not below the floor", account.Name);
                // The invariant culture fixes the digit grouping: a floor of 2000 reads "2,000"
                // whatever the server's locale.
                return Error(id, -32003, string.Create(CultureInfo.InvariantCulture, $"Your chips can be topped up when they fall below {topUp.Below:N0}."));
        }
        log.LogInformation("{Name} topped up the practice chips", account.Name);
        // The wallet is read after the top-up request, so the answer carries the balance as it
        // stands then.
        return Wallet(id, account);
    });

    /// <summary>Calls whose params are [API key, session id]: anything else is refused before the call runs.</summary>
    private JsonObject WithSession(JsonNode? id, JsonArray? parameters, string call, Func<Account, JsonObject> answer)
    {
        if (parameters is not { Count: 2 })
            return Refuse(id, -32602, "Invalid params", call + " without [key, session]");
        // The session is looked up only when the key matches, and both failures give the same
        // answer, so the caller cannot tell which one was wrong.
        if (!apiKey.Matches(Text(parameters[0])) || accounts.FindSession(Text(parameters[1])) is not { } account)
            return Refuse(id, -32001, Refused, call + " with a wrong API key or session");
        return answer(account);
    }

    private JsonObject Wallet(JsonNode? id, Account account)
    {
        // A wallet the bank returns no entry for is reported with its type's default, zero for a
        // number, instead of failing the call.
        var balances = bank.Balances(account.Id);
        var wallet = new WalletBalanceData
        {
            Bonus_INR = balances.GetValueOrDefault(Wallets.Bonus),
            Cash_INR = balances.GetValueOrDefault(Wallets.Cash),
            Chips = balances.GetValueOrDefault(Wallets.Chips),
        };
        return Result(id, new JsonObject { ["wallet_balance"] = JsonSerializer.SerializeToNode(wallet, ProtocolJson.Options) });
    }

    private static bool TryDecode(string base64, out string password)
    {
        // Base64 turns four characters into at most three bytes, so a buffer as long as the text
        // always suffices and a false result can only mean malformed input. For example, "aGk="
        // has four characters and yields the two bytes of "hi".
        var bytes = new byte[base64.Length];
        if (Convert.TryFromBase64String(base64, bytes, out var written))
        {
            password = Encoding.UTF8.GetString(bytes, 0, written);
            return true;
        }
        password = "";
        return false;
    }

    /// <summary>
    /// Missing nodes, JSON null and other kinds all become null, where GetValue on a number, say,
    /// would throw and end as an internal error.
    /// </summary>
    private static string? Text(JsonNode? node) => node?.GetValueKind() == JsonValueKind.String ? node.GetValue<string>() : null;

    private static JsonObject Result(JsonNode? id, JsonNode result) =>
        new() { ["id"] = id, ["jsonrpc"] = "2.0", ["result"] = result };

    private static JsonObject Error(JsonNode? id, int code, string message) =>
        new() { ["id"] = id, ["jsonrpc"] = "2.0", ["error"] = new JsonObject { ["code"] = code, ["message"] = message } };
}

using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Rummy.Protocol.Json;
using Rummy.Protocol.Records;
using Rummy.Server.Data;

namespace Rummy.Server.Http;

/// <summary>The business service: JSON-RPC 2.0 over POST.</summary>
public sealed class RpcEndpoint(ApiKey apiKey, AccountStore accounts, Bank bank, ChipsTopUp topUp, bool allowSignup, ILogger<RpcEndpoint> log)
{
    public const int MaxBodyBytes = 16 * 1024;

    // One answer for a wrong key, an unknown name and a wrong password: a caller learns nothing about which.
    private const string Refused = "Invalid credentials";

    public async Task HandleAsync(HttpContext context)
    {
        var response = await AnswerAsync(context);
        context.Response.ContentType = "application/json";
        await context.Response.WriteAsync(response.ToJsonString(), context.RequestAborted);
    }

    private async Task<JsonObject> AnswerAsync(HttpContext context)
    {
        JsonNode? request;
        try
        {
            if (context.Request.ContentLength > MaxBodyBytes)
                return Error(null, -32600, "Request too large");
            request = await JsonNode.ParseAsync(context.Request.Body, cancellationToken: context.RequestAborted);
        }
        catch (JsonException)
        {
            return Error(null, -32700, "Parse error");
        }
        if (request is not JsonObject call || call["method"]?.GetValueKind() != JsonValueKind.String)
            return Error(null, -32600, "Invalid request");

        var id = call["id"]?.DeepClone();
        var method = call["method"]!.GetValue<string>();
        var parameters = call["params"];
        return method switch
        {
            "authentication.login" => Login(id, parameters as JsonObject, context.Connection.RemoteIpAddress),
            "wallet.get_balance" => Balance(id, parameters as JsonArray),
            "wallet.add_chips" => AddChips(id, parameters as JsonArray),
            _ => Error(id, -32601, "Method not found"),
        };
    }

    private JsonObject Login(JsonNode? id, JsonObject? parameters, IPAddress? remote)
    {
        var name = Text(parameters?["username"]);
        var password = Text(parameters?["password"]);
        if (name is null || password is null)
            return Error(id, -32602, "Invalid params");
        if (!apiKey.Matches(Text(parameters!["api_key"])))
        {
            log.LogWarning("Login for {Name} refused: wrong API key", name);
            return Error(id, -32001, Refused);
        }
        if (parameters["encoded"]?.GetValueKind() == JsonValueKind.True && !TryDecode(password, out password))
            return Error(id, -32602, "Invalid params");

        // Creating accounts on the fly is for the desktop's own embedded server only.
        var signup = allowSignup && remote is not null && IPAddress.IsLoopback(remote);
        var result = accounts.Login(name, password, signup);
        switch (result.Failure)
        {
            case LoginFailure.Throttled:
                log.LogWarning("Login for {Name} refused: too many failed attempts", name);
                return Error(id, -32002, "Too many login attempts, try again later");
            case LoginFailure.Refused:
                log.LogInformation("Login for {Name} refused", name);
                return Error(id, -32001, Refused);
        }
        log.LogInformation("{Name} logged in", result.Account!.Name);
        return Result(id, new JsonObject { ["session_id"] = result.SessionId, ["username"] = result.Account.Name });
    }

    private JsonObject Balance(JsonNode? id, JsonArray? parameters) =>
        WithSession(id, parameters, "Balance", account => Wallet(id, account));

    private JsonObject AddChips(JsonNode? id, JsonArray? parameters) => WithSession(id, parameters, "Top-up", account =>
    {
        switch (topUp.Request(account))
        {
            case TopUpResult.Throttled:
                log.LogWarning("Top-up for {Name} refused: too many requests", account.Name);
                return Error(id, -32002, "Too many top-up requests, try again later");
            case TopUpResult.NotShort:
                log.LogInformation("Top-up for {Name} refused: chips not below the floor", account.Name);
                return Error(id, -32003, string.Create(CultureInfo.InvariantCulture, $"Your chips can be topped up when they fall below {topUp.Below:N0}."));
        }
        log.LogInformation("{Name} topped up the practice chips", account.Name);
        return Wallet(id, account);
    });

    /// <summary>Calls whose params are [API key, session id]: anything else is refused before the call runs.</summary>
    private JsonObject WithSession(JsonNode? id, JsonArray? parameters, string call, Func<Account, JsonObject> answer)
    {
        if (parameters is not { Count: 2 })
            return Error(id, -32602, "Invalid params");
        if (!apiKey.Matches(Text(parameters[0])) || accounts.FindSession(Text(parameters[1])) is not { } account)
        {
            log.LogInformation("{Call} refused: wrong API key or session", call);
            return Error(id, -32001, Refused);
        }
        return answer(account);
    }

    private JsonObject Wallet(JsonNode? id, Account account)
    {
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
        var bytes = new byte[base64.Length];
        if (Convert.TryFromBase64String(base64, bytes, out var written))
        {
            password = Encoding.UTF8.GetString(bytes, 0, written);
            return true;
        }
        password = "";
        return false;
    }

    private static string? Text(JsonNode? node) => node?.GetValueKind() == JsonValueKind.String ? node.GetValue<string>() : null;

    private static JsonObject Result(JsonNode? id, JsonNode result) =>
        new() { ["id"] = id, ["jsonrpc"] = "2.0", ["result"] = result };

    private static JsonObject Error(JsonNode? id, int code, string message) =>
        new() { ["id"] = id, ["jsonrpc"] = "2.0", ["error"] = new JsonObject { ["code"] = code, ["message"] = message } };
}

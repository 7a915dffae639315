using System.Globalization;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Rummy.Desktop.Network;

/// <summary>A signed-in player as the business service knows him; the account id is 0 when the service gives none.</summary>
public sealed record SignedIn(string SessionId, string Username, int AccountId);

/// <summary>What the host reads from the business service's wallet answer.</summary>
public sealed record WalletBalance(double Chips, double CashInr, double Bonus);

/// <summary>A refusal or an unreadable answer from the servers, told in words fit for the player.</summary>
public sealed class ServerRefusedException(string message) : Exception(message);

/// <summary>
/// The HTTP side of the servers the host talks to: JSON-RPC sign-in and wallet, and the socket-id handshake.
/// Nothing here logs a password, a session id or the API key.
/// </summary>
public sealed class PracticeApi(HttpClient http, string apiKey, TimeProvider time)
{
    public Uri BaseAddress => http.BaseAddress ?? throw new InvalidOperationException("no base address");

    public async Task<SignedIn> LoginAsync(string username, string password, string deviceId, string version, CancellationToken cancel)
    {
        var parameters = new JsonObject
        {
            ["api_key"] = apiKey,
            ["encoded"] = true,
            ["password"] = Convert.ToBase64String(Encoding.UTF8.GetBytes(password)),
            ["username"] = username,
            ["login_context"] = new JsonObject
            {
                ["channel"] = "desktop",
                ["current_location"] = "",
                ["device_id"] = deviceId,
                ["geolocation_status_flag"] = "success",
                ["ip_address"] = "",
                ["latitude"] = "",
                ["location_fetched"] = true,
                ["long_session"] = false,
                ["longitude"] = "",
                ["mac_address"] = "None",
                ["platform"] = "",
                ["postal_code"] = "",
                ["user_agent"] = "",
                ["version_apk"] = version,
            },
        };
        var result = await CallAsync("authentication.login", parameters, cancel).ConfigureAwait(false);
        var session = result["session_id"]?.ToString();
        var name = result["username"]?.ToString();
        if (string.IsNullOrEmpty(session) || string.IsNullOrEmpty(name))
            throw new ServerRefusedException("The server did not sign you in.");
        var accountId = result["account_id"] is JsonValue id && id.TryGetValue<int>(out var number) ? number : 0;
        return new SignedIn(session, name, accountId);
    }

    public async Task<WalletBalance> GetBalanceAsync(string sessionId, CancellationToken cancel)
    {
        var result = await CallAsync("wallet.get_balance", new JsonArray(apiKey, sessionId), cancel).ConfigureAwait(false);
        if (result["wallet_balance"] is not JsonObject wallet)
            throw new ServerRefusedException("The server sent no wallet.");
        return new WalletBalance(Number(wallet, "Chips"), Number(wallet, "Cash_INR"), Number(wallet, "Bonus_INR"));
    }

    /// <summary>A socket id for the game socket of a table the player holds a seat at.</summary>
    public Task<string> GetTableSocketIdAsync(int tableId, string sessionId, string serverId, CancellationToken cancel) =>
        GetSocketIdAsync(
            $"game/1/?target=table&table_id={tableId.ToString(CultureInfo.InvariantCulture)}" +
            $"&session_id={Uri.EscapeDataString(sessionId)}&server_id={Uri.EscapeDataString(serverId)}",
            cancel);

    /// <summary>A socket id for the lobby socket; <paramref name="uid"/> names this connection attempt.</summary>
    public Task<string> GetLobbySocketIdAsync(string uid, CancellationToken cancel) =>
        GetSocketIdAsync($"game/1/?target=lobby&time={LobbyTimeStamp()}&uid={Uri.EscapeDataString(uid)}", cancel);

    /// <summary>A fresh connection id: the UTC date then the Unix time in milliseconds.</summary>
    public string NewConnectionId()
    {
        var now = time.GetUtcNow();
        return now.ToString("yyyyMMdd", CultureInfo.InvariantCulture) +
               (now.ToUnixTimeSeconds() * 1000).ToString(CultureInfo.InvariantCulture);
    }

    private string LobbyTimeStamp() => (time.GetUtcNow().ToUnixTimeMilliseconds() * 1000).ToString(CultureInfo.InvariantCulture);

    private async Task<string> GetSocketIdAsync(string relative, CancellationToken cancel)
    {
        using var response = await http.GetAsync(new Uri(relative, UriKind.Relative), cancel).ConfigureAwait(false);
        var text = await response.Content.ReadAsStringAsync(cancel).ConfigureAwait(false);
        var colon = text.IndexOf(':', StringComparison.Ordinal);
        if (!response.IsSuccessStatusCode || colon <= 0)
            throw new ServerRefusedException("The server gave no socket for this table.");
        return text[..colon];
    }

    private async Task<JsonObject> CallAsync(string method, JsonNode parameters, CancellationToken cancel)
    {
        var request = new JsonObject { ["id"] = "2", ["jsonrpc"] = "2.0", ["method"] = method, ["params"] = parameters };
        using var response = await http.PostAsJsonAsync(new Uri("rpc/v1", UriKind.Relative), request, cancel).ConfigureAwait(false);
        var answer = ParseObject(await response.Content.ReadAsStringAsync(cancel).ConfigureAwait(false));
        if (answer?["result"] is JsonObject result)
            return result;
        var reason = answer?["error"]?["message"]?.ToString();
        throw new ServerRefusedException(string.IsNullOrEmpty(reason) ? $"The server refused {method}." : reason);
    }

    /// <summary>
    /// Tops up the practice chips. Answers with the server's refusal when it offers no top-up.
    /// </summary>
    public Task AddChipsAsync(string sessionId, CancellationToken cancel) =>
        CallAsync("wallet.add_chips", new JsonArray(apiKey, sessionId), cancel);

    /// <summary>Raises a support ticket with the session as its access token; the server's answer as JSON text.</summary>
    public async Task<string> RaiseTicketAsync(string sessionId, string ticketJson, CancellationToken cancel)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri("api/v1/support/raise_ticket", UriKind.Relative))
        {
            Content = new StringContent(ticketJson, System.Text.Encoding.UTF8, "application/json"),
        };
        request.Headers.Add("x-access-token", sessionId);
        using var response = await http.SendAsync(request, cancel).ConfigureAwait(false);
        var answer = ParseObject(await response.Content.ReadAsStringAsync(cancel).ConfigureAwait(false));
        return (answer ?? new JsonObject
        {
            ["error"] = new JsonObject { ["message"] = $"The server answered {((int)response.StatusCode).ToString(CultureInfo.InvariantCulture)}" },
        }).ToJsonString();
    }

    private static JsonObject? ParseObject(string text)
    {
        try
        {
            return JsonNode.Parse(text) as JsonObject;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static double Number(JsonObject wallet, string key) =>
        wallet[key] is JsonValue value && value.TryGetValue<double>(out var number) ? number : 0;
}

/*
 * Drives a practice server through one HttpClient: JSON-RPC calls are posted as text, and a socket
 * is opened in two steps, first fetching a socket id over HTTP, then connecting with that id in
 * the address. LoginAsync yields the session that the wallet, lobby and table calls need, and
 * JoinAsync on an open lobby socket yields the table id for TableAsync. The helpers index straight
 * into the answer, so a reply without the expected fields fails the test with an exception.
 */
using System.Net.Http.Json;
using System.Text;
using System.Text.Json.Nodes;

namespace Rummy.EndToEnd.Tests.Server;

/// <summary>A test's calls to a practice server at an address: JSON-RPC, socket ids, lobby and table sockets.</summary>
public class ServerClient
{
    public const string ApiKey = "test-api-key-016";

    private readonly int serverId;

    public ServerClient(Uri baseAddress, int serverId = 1, VirtualTime? time = null)
    {
        this.serverId = serverId;
        Time = time;
        // This timeout runs on real time, even when the server's own clock is virtual.
        Http = new HttpClient { BaseAddress = baseAddress, Timeout = TimeSpan.FromSeconds(20) };
    }

    public HttpClient Http { get; }

    /// <summary>The server's clock when it runs in this process on a virtual one; sockets' waits move it.</summary>
    public VirtualTime? Time { get; }

    public Task<JsonObject> CallAsync(string method, JsonNode parameters) => CallAsync(new JsonObject
    {
        ["id"] = "2",
        ["jsonrpc"] = "2.0",
        ["method"] = method,
        ["params"] = parameters,
    }.ToJsonString());

    /// <summary>
    /// Takes raw text and does not check the HTTP status, so a test can post any body and inspect
    /// an error answer that comes as JSON.
    /// </summary>
    public async Task<JsonObject> CallAsync(string body)
    {
        using var response = await Http.PostAsync("rpc/v1", new StringContent(body, Encoding.UTF8, "application/json"));
        return (await response.Content.ReadFromJsonAsync<JsonObject>())!;
    }

    /// <summary>
    /// Hands back the whole answer, so a refused login can be examined; LoginAsync is the shortcut
    /// for one that must succeed.
    /// </summary>
    public Task<JsonObject> LoginCallAsync(string name, string password, string apiKey = ApiKey) => CallAsync("authentication.login", new JsonObject
    {
        ["api_key"] = apiKey,
        ["encoded"] = true,
        ["password"] = Convert.ToBase64String(Encoding.UTF8.GetBytes(password)),
        ["username"] = name,
        ["login_context"] = new JsonObject { ["channel"] = "test", ["device_id"] = "e2e" },
    });

    public async Task<string> LoginAsync(string name, string password = "pass-word")
    {
        var answer = await LoginCallAsync(name, password);
        return answer["result"]!["session_id"]!.GetValue<string>();
    }

    public async Task<JsonNode> WalletAsync(string session)
    {
        var answer = await CallAsync("wallet.get_balance", new JsonArray(ApiKey, session));
        return answer["result"]!["wallet_balance"]!;
    }

    /// <summary>Joins from the lobby with a room row's join body; the table id of the answer.</summary>
    public static async Task<int> JoinAsync(FrameClient lobby, string tableConfig)
    {
        // The config is pasted in as raw JSON, not as a quoted string, so it must be a valid JSON
        // value.
        await lobby.SendAsync("join", JsonNode.Parse($$"""{"table_config":{{tableConfig}}}""")!);
        return (await lobby.MessageAsync("join"))["table_id"]!.GetValue<int>();
    }

    public async Task<string> SocketIdAsync(string query)
    {
        var text = await Http.GetStringAsync("game/1/?" + query);
        // The id is the text before the first colon, so "abc:60:60" gives "abc"; an answer without
        // a colon throws here.
        return text[..text.IndexOf(':')];
    }

    /// <summary>
    /// Authority carries the port along with the host, which matters because test servers listen on
    /// a port chosen at start.
    /// </summary>
    public Uri SocketAddress(string socketId, string query) =>
        new($"ws://{Http.BaseAddress!.Authority}/game/1/websocket/{socketId}?{query}");

    public async Task<FrameClient> LobbyAsync(string session, string uid = "u1")
    {
        var id = await SocketIdAsync($"target=lobby&time=1&uid={uid}");
        return await FrameClient.ConnectAsync(SocketAddress(id, $"target=lobby&table_id=0&session_id={session}&uid={uid}"), time: Time);
    }

    public async Task<FrameClient> TableAsync(string session, int tableId)
    {
        var query = $"target=table&table_id={tableId}&session_id={session}&server_id={serverId}";
        var id = await SocketIdAsync(query);
        return await FrameClient.ConnectAsync(SocketAddress(id, query), time: Time);
    }
}

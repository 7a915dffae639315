using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using Rummy.Server;
using Rummy.Server.Data;
using Rummy.Server.Sockets;

namespace Rummy.Benchmarks.Server;

/// <summary>
/// A practice server for a benchmark over its own data folder (gone when it stops), with cheap password hashing
/// and no message rate limit or per-address caps (every client comes from loopback), and the client steps that
/// bring a player to a table.
/// </summary>
public sealed class HostBenchServer : IAsyncDisposable
{
    public const string ApiKey = "bench-api-key-01";

    private readonly string dataDirectory;
    private readonly HttpClient http;

    private HostBenchServer(PracticeServer server, string dataDirectory)
    {
        Server = server;
        this.dataDirectory = dataDirectory;
        http = new HttpClient { BaseAddress = server.BaseAddress };
    }

    public PracticeServer Server { get; }

    /// <summary>What every benchmark starts from; the round trips are measured, not the rate limit.</summary>
    public static ServerOptions Options(string dataDirectory) => new()
    {
        Url = "http://127.0.0.1:0",
        DataDirectory = dataDirectory,
        AllowSignup = true,
        ApiKey = ApiKey,
        MinimumLogLevel = LogLevel.Warning,
        Accounts = new AccountOptions { PasswordIterations = 1_000, LoginsPerAddress = int.MaxValue, HashesWaiting = int.MaxValue / 2 },
        Sockets = new SocketLimits { MaxMessagesPerSecond = 1_000_000, HandshakesPerMinute = int.MaxValue, MaxSocketsPerAddress = int.MaxValue },
    };

    public static async Task<HostBenchServer> StartAsync(Func<ServerOptions, ServerOptions>? configure = null)
    {
        var dataDirectory = Directory.CreateTempSubdirectory("rummy-bench-").FullName;
        var options = Options(dataDirectory);
        return new HostBenchServer(await PracticeServer.StartAsync(configure?.Invoke(options) ?? options), dataDirectory);
    }

    /// <summary>Logs in (creating the account) and opens a lobby socket.</summary>
    public async Task<(string Session, HostClient Lobby)> SignInAsync(string name)
    {
        using var login = await http.PostAsJsonAsync("rpc/v1", new JsonObject
        {
            ["id"] = "2",
            ["jsonrpc"] = "2.0",
            ["method"] = "authentication.login",
            ["params"] = new JsonObject { ["api_key"] = ApiKey, ["encoded"] = false, ["password"] = "bench-pass", ["username"] = name },
        });
        var session = (await login.Content.ReadFromJsonAsync<JsonObject>())!["result"]!["session_id"]!.GetValue<string>();
        var id = await SocketIdAsync("target=lobby&time=1&uid=" + name);
        var lobby = await HostClient.ConnectAsync(SocketAddress(id, $"target=lobby&table_id=0&session_id={session}&uid={name}"));
        await lobby.ReceiveAsync(frame => frame == "1");
        return (session, lobby);
    }

    /// <summary>Joins a room through the lobby with its join body, sits at the seat held for the player, and hands back the game socket.</summary>
    public async Task<HostClient> SitAsync(HostClient lobby, string session, string name, string tableConfig)
    {
        await lobby.SendAsync("4:::" + new JsonObject { ["data"] = JsonNode.Parse($$"""{"table_config":{{tableConfig}}}"""), ["class"] = "join" }.ToJsonString());
        var join = JsonNode.Parse((await lobby.ReceiveAsync(frame => frame.Contains("\"class\":\"join\"", StringComparison.Ordinal)))[4..])!;
        var table = join["data"]!["table_id"]!.GetValue<int>();
        var query = $"target=table&table_id={table}&session_id={session}&server_id=1";
        var game = await HostClient.ConnectAsync(SocketAddress(await SocketIdAsync(query), query));
        var seats = JsonNode.Parse((await game.ReceiveAsync(frame => frame.Contains("\"class\":\"seats\"", StringComparison.Ordinal)))[4..])!;
        var seat = seats["data"]!["seats"]!.AsObject().First(entry => entry.Value?["id"]?.GetValue<string>() == name).Key;
        await game.SendAsync($$"""4:::{"data":{"buyin_amount":100,"seat_id":{{seat}}},"class":"sit"}""");
        await game.ReceiveAsync(frame => frame.Contains("\"class\":\"seats\"", StringComparison.Ordinal) && !frame.Contains("reserved", StringComparison.Ordinal));
        return game;
    }

    /// <summary>A player seated at a table of the room, lobby socket closed.</summary>
    public async Task<HostClient> SeatedAsync(string name, string tableConfig)
    {
        var (session, lobby) = await SignInAsync(name);
        await using var _ = lobby;
        return await SitAsync(lobby, session, name, tableConfig);
    }

    public async ValueTask DisposeAsync()
    {
        http.Dispose();
        await Server.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(dataDirectory, recursive: true);
    }

    private async Task<string> SocketIdAsync(string query) => (await http.GetStringAsync("game/1/?" + query)).Split(':')[0];

    private Uri SocketAddress(string socketId, string query) =>
        new($"ws://{Server.BaseAddress.Authority}/game/1/websocket/{socketId}?{query}");
}

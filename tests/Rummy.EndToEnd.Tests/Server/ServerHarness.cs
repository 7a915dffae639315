using System.Net.Http.Json;
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using Rummy.Server;

namespace Rummy.EndToEnd.Tests.Server;

/// <summary>
/// A practice server on a free loopback port over its own data folder, on a virtual clock that moves only
/// while a test waits for something that takes table time.
/// </summary>
public sealed class ServerHarness : IAsyncDisposable
{
    public const string ApiKey = "test-api-key-016";

    private ServerHarness(PracticeServer server, string dataDirectory, ServerOptions options, VirtualTime time)
    {
        Server = server;
        Time = time;
        time.Attach(() => server.Parts.Tables);
        DataDirectory = dataDirectory;
        Options = options;
        Http = new HttpClient { BaseAddress = server.BaseAddress, Timeout = TimeSpan.FromSeconds(20) };
    }

    public PracticeServer Server { get; }

    public VirtualTime Time { get; }
    public string DataDirectory { get; }
    public ServerOptions Options { get; }
    public HttpClient Http { get; }

    public static async Task<ServerHarness> StartAsync(Func<ServerOptions, ServerOptions>? configure = null, string? dataDirectory = null)
    {
        dataDirectory ??= Directory.CreateTempSubdirectory("rummy-e2e-").FullName;
        var time = new VirtualTime();
        var options = new ServerOptions
        {
            Url = "http://127.0.0.1:0",
            DataDirectory = dataDirectory,
            AllowSignup = true,
            ApiKey = ApiKey,
            Seed = 11,
            Time = time.Clock,
            MinimumLogLevel = Environment.GetEnvironmentVariable("RUMMY_TEST_LOG") is { } level ? Enum.Parse<LogLevel>(level) : LogLevel.Warning,
            Accounts = new Rummy.Server.Data.AccountOptions { PasswordIterations = 1_000 },
        };
        options = configure?.Invoke(options) ?? options;
        return new ServerHarness(await PracticeServer.StartAsync(options), dataDirectory, options, time);
    }

    /// <summary>Stops the server and keeps its data folder (for a restart on it).</summary>
    public async Task StopAsync()
    {
        Http.Dispose();
        await Server.DisposeAsync();
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    public Task<JsonObject> CallAsync(string method, JsonNode parameters) => CallAsync(new JsonObject
    {
        ["id"] = "2",
        ["jsonrpc"] = "2.0",
        ["method"] = method,
        ["params"] = parameters,
    }.ToJsonString());

    public async Task<JsonObject> CallAsync(string body)
    {
        using var response = await Http.PostAsync("rpc/v1", new StringContent(body, Encoding.UTF8, "application/json"));
        return (await response.Content.ReadFromJsonAsync<JsonObject>())!;
    }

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

    /// <summary>Moves table time on until the tables have ended.</summary>
    public Task EndedAsync(IEnumerable<Rummy.Server.Tables.TableActor> tables, TimeSpan limit) =>
        Time.RunUntilAsync(Task.WhenAll(tables.Select(table => table.Completion)), limit, "the tables' games");

    /// <summary>Joins from the lobby with a room row's join body; the table id of the answer.</summary>
    public static async Task<int> JoinAsync(FrameClient lobby, string tableConfig)
    {
        await lobby.SendAsync("join", JsonNode.Parse($$"""{"table_config":{{tableConfig}}}""")!);
        return (await lobby.MessageAsync("join"))["table_id"]!.GetValue<int>();
    }

    public async Task<string> SocketIdAsync(string query)
    {
        var text = await Http.GetStringAsync("game/1/?" + query);
        return text[..text.IndexOf(':')];
    }

    public Uri SocketAddress(string socketId, string query) =>
        new($"ws://{Server.BaseAddress.Authority}/game/1/websocket/{socketId}?{query}");

    public async Task<FrameClient> LobbyAsync(string session, string uid = "u1")
    {
        var id = await SocketIdAsync($"target=lobby&time=1&uid={uid}");
        return await FrameClient.ConnectAsync(SocketAddress(id, $"target=lobby&table_id=0&session_id={session}&uid={uid}"), time: Time);
    }

    public async Task<FrameClient> TableAsync(string session, int tableId)
    {
        var query = $"target=table&table_id={tableId}&session_id={session}&server_id={Options.ServerId}";
        var id = await SocketIdAsync(query);
        return await FrameClient.ConnectAsync(SocketAddress(id, query), time: Time);
    }
}

using System.Net.Http.Json;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json.Nodes;
using Rummy.Server;

namespace Rummy.Benchmarks.Server;

/// <summary>A benchmark's end of a socket: send a frame, wait for the next frame of interest.</summary>
public sealed class HostClient : IAsyncDisposable
{
    private readonly ClientWebSocket socket = new();
    private readonly byte[] buffer = new byte[64 * 1024];

    public static async Task<HostClient> ConnectAsync(Uri address)
    {
        var client = new HostClient();
        await client.socket.ConnectAsync(address, CancellationToken.None);
        return client;
    }

    /// <summary>Logs in (creating the account) and opens a lobby socket on the practice server.</summary>
    public static async Task<HostClient> LobbyAsync(PracticeServer server, string apiKey, string name) =>
        (await SignInAsync(server, apiKey, name)).Lobby;

    /// <summary>Signs in, joins a room of the lobby with its join body, sits, and hands back the game socket.</summary>
    public static async Task<HostClient> SeatedAsync(PracticeServer server, string apiKey, string name, string tableConfig)
    {
        var (session, lobby) = await SignInAsync(server, apiKey, name);
        await using var _ = lobby;
        await lobby.SendAsync("4:::" + new JsonObject { ["data"] = JsonNode.Parse($$"""{"table_config":{{tableConfig}}}"""), ["class"] = "join" }.ToJsonString());
        var join = JsonNode.Parse((await lobby.ReceiveAsync(frame => frame.Contains("\"class\":\"join\"", StringComparison.Ordinal)))[4..])!;
        var table = join["data"]!["table_id"]!.GetValue<int>();
        using var http = new HttpClient { BaseAddress = server.BaseAddress };
        var query = $"target=table&table_id={table}&session_id={session}&server_id=1";
        var id = (await http.GetStringAsync("game/1/?" + query)).Split(':')[0];
        var game = await ConnectAsync(new Uri($"ws://{server.BaseAddress.Authority}/game/1/websocket/{id}?{query}"));
        var seats = JsonNode.Parse((await game.ReceiveAsync(frame => frame.Contains("\"class\":\"seats\"", StringComparison.Ordinal)))[4..])!;
        var seat = seats["data"]!["seats"]!.AsObject().First(entry => entry.Value?["id"]?.GetValue<string>() == name).Key;
        await game.SendAsync($$"""4:::{"data":{"buyin_amount":0,"seat_id":{{seat}}},"class":"sit"}""");
        await game.ReceiveAsync(frame => frame.Contains("\"class\":\"seats\"", StringComparison.Ordinal) && !frame.Contains("reserved", StringComparison.Ordinal));
        return game;
    }

    private static async Task<(string Session, HostClient Lobby)> SignInAsync(PracticeServer server, string apiKey, string name)
    {
        using var http = new HttpClient { BaseAddress = server.BaseAddress };
        var login = await http.PostAsJsonAsync("rpc/v1", new JsonObject
        {
            ["id"] = "2",
            ["jsonrpc"] = "2.0",
            ["method"] = "authentication.login",
            ["params"] = new JsonObject { ["api_key"] = apiKey, ["encoded"] = false, ["password"] = "bench-pass", ["username"] = name },
        });
        var session = (await login.Content.ReadFromJsonAsync<JsonObject>())!["result"]!["session_id"]!.GetValue<string>();
        var id = (await http.GetStringAsync("game/1/?target=lobby&time=1&uid=" + name)).Split(':')[0];
        var client = await ConnectAsync(new Uri($"ws://{server.BaseAddress.Authority}/game/1/websocket/{id}?target=lobby&table_id=0&session_id={session}&uid={name}"));
        await client.ReceiveAsync(frame => frame == "1");
        return (session, client);
    }

    public Task SendAsync(string frame) =>
        socket.SendAsync(Encoding.UTF8.GetBytes(frame), WebSocketMessageType.Text, true, CancellationToken.None);

    public async Task<string> ReceiveAsync(Func<string, bool> wanted)
    {
        while (true)
        {
            var length = 0;
            ValueWebSocketReceiveResult result;
            do
            {
                result = await socket.ReceiveAsync(buffer.AsMemory(length), CancellationToken.None);
                length += result.Count;
            }
            while (!result.EndOfMessage);
            var frame = Encoding.UTF8.GetString(buffer, 0, length);
            if (wanted(frame))
                return frame;
        }
    }

    public ValueTask DisposeAsync()
    {
        socket.Abort();
        socket.Dispose();
        return ValueTask.CompletedTask;
    }
}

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
    public static async Task<HostClient> LobbyAsync(PracticeServer server, string apiKey, string name)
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
        return client;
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

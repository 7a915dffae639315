/*
 * Wraps a client WebSocket that sends text frames and returns each received message as one string.
 * The filtering receive loops over the plain one, which gathers a message's fragments in a buffer
 * shared by all receives, so only one may be pending at a time.
 */
using System.Net.WebSockets;
using System.Text;

namespace Rummy.Benchmarks.Server;

/// <summary>A benchmark's end of a socket: send a frame, wait for the next frame (of interest).</summary>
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

    public Task SendAsync(string frame) =>
        socket.SendAsync(Encoding.UTF8.GetBytes(frame), WebSocketMessageType.Text, true, CancellationToken.None);

    public async Task<string> ReceiveAsync(CancellationToken cancel = default)
    {
        // Marks where the next fragment lands: pieces of 3,000 and 500 bytes decode together as
        // 3,500, so a character split between them survives.
        var length = 0;
        ValueWebSocketReceiveResult result;
        do
        {
            result = await socket.ReceiveAsync(buffer.AsMemory(length), cancel);
            if (result.MessageType == WebSocketMessageType.Close)
                throw new WebSocketException(WebSocketError.ConnectionClosedPrematurely, "The server closed the socket.");
            length += result.Count;
        }
        while (!result.EndOfMessage);
        return Encoding.UTF8.GetString(buffer, 0, length);
    }

    /// <summary>
    /// Frames that don't match are dropped, and the wait ends only with a match or an exception.
    /// </summary>
    public async Task<string> ReceiveAsync(Func<string, bool> wanted)
    {
        while (true)
        {
            var frame = await ReceiveAsync();
            if (wanted(frame))
                return frame;
        }
    }

    public ValueTask DisposeAsync()
    {
        // Drops the connection without a closing handshake, so disposal never waits for the
        // server.
        socket.Abort();
        socket.Dispose();
        return ValueTask.CompletedTask;
    }
}

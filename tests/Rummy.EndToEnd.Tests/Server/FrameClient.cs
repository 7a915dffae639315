using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Threading.Channels;
using Rummy.Protocol.Framing;

namespace Rummy.EndToEnd.Tests.Server;

/// <summary>A test's end of a socket: every frame received is kept in order and can be awaited.</summary>
public sealed class FrameClient : IAsyncDisposable
{
    // A game may pass a few quick deals (a bot dropping first) before the awaited turn comes round.
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly ClientWebSocket socket;
    private readonly Channel<string> frames = Channel.CreateUnbounded<string>();
    private readonly Task reader;

    private FrameClient(ClientWebSocket socket)
    {
        this.socket = socket;
        reader = Task.Run(ReadAsync);
    }

    /// <summary>Every frame read so far, in order.</summary>
    public List<string> Seen { get; } = [];

    public WebSocketCloseStatus? CloseStatus => socket.CloseStatus;

    public static async Task<FrameClient> ConnectAsync(Uri address, string? origin = null)
    {
        var socket = new ClientWebSocket();
        if (origin is not null)
            socket.Options.SetRequestHeader("Origin", origin);
        using var timeout = new CancellationTokenSource(Patience);
        await socket.ConnectAsync(address, timeout.Token);
        return new FrameClient(socket);
    }

    public Task SendAsync(string messageClass, object body) => SendRawAsync(SocketFrame.Message(messageClass, body));

    public async Task SendRawAsync(string frame)
    {
        using var timeout = new CancellationTokenSource(Patience);
        await socket.SendAsync(Encoding.UTF8.GetBytes(frame), WebSocketMessageType.Text, true, timeout.Token);
    }

    /// <summary>The next frame that satisfies the test, skipping others.</summary>
    public async Task<string> NextAsync(Func<string, bool> wanted, string what)
    {
        using var timeout = new CancellationTokenSource(Patience);
        try
        {
            while (true)
            {
                var frame = await frames.Reader.ReadAsync(timeout.Token);
                if (wanted(frame))
                    return frame;
            }
        }
        catch (Exception e) when (e is OperationCanceledException or ChannelClosedException)
        {
            throw new Xunit.Sdk.XunitException($"No {what} arrived; last frames:\n{string.Join("\n", Seen.TakeLast(8))}");
        }
    }

    /// <summary>The body of the next message of the class.</summary>
    public async Task<JsonNode> MessageAsync(string messageClass)
    {
        var frame = await NextAsync(text => ClassOf(text) == messageClass, $"\"{messageClass}\" message");
        return JsonNode.Parse(frame[4..])!["data"]!;
    }

    public Task<string> ErrorAsync() => NextAsync(text => text.StartsWith("7:::", StringComparison.Ordinal), "error frame");

    /// <summary>Waits until the server closes the socket.</summary>
    public async Task ClosedAsync()
    {
        using var timeout = new CancellationTokenSource(Patience);
        try
        {
            while (await frames.Reader.WaitToReadAsync(timeout.Token))
                frames.Reader.TryRead(out _);
        }
        catch (OperationCanceledException)
        {
            throw new Xunit.Sdk.XunitException("The socket stayed open.");
        }
    }

    public static string? ClassOf(string frame)
    {
        if (!frame.StartsWith("4:::", StringComparison.Ordinal))
            return null;
        using var document = JsonDocument.Parse(frame[4..]);
        return document.RootElement.GetProperty("class").GetString();
    }

    private async Task ReadAsync()
    {
        var buffer = new byte[64 * 1024];
        try
        {
            while (true)
            {
                var length = 0;
                ValueWebSocketReceiveResult result;
                do
                {
                    if (length == buffer.Length)
                        Array.Resize(ref buffer, buffer.Length * 2);
                    result = await socket.ReceiveAsync(buffer.AsMemory(length), CancellationToken.None);
                    length += result.Count;
                }
                while (!result.EndOfMessage);
                if (result.MessageType == WebSocketMessageType.Close)
                    break;
                var frame = Encoding.UTF8.GetString(buffer, 0, length);
                lock (Seen)
                    Seen.Add(frame);
                frames.Writer.TryWrite(frame);
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException)
        {
        }
        finally
        {
            frames.Writer.TryComplete();
        }
    }

    public async ValueTask DisposeAsync()
    {
        socket.Abort();
        await reader;
        socket.Dispose();
    }
}

using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Threading.Channels;
using Rummy.Protocol.Framing;

namespace Rummy.EndToEnd.Tests.Server;

/// <summary>
/// A test's end of a socket: every frame received is kept in order and can be awaited. On a server with a
/// virtual clock, a wait with nothing arriving moves that clock on, so waits for timers end in table time.
/// </summary>
public sealed class FrameClient : IAsyncDisposable
{
    /// <summary>Real time for connecting and sending, and for a wait on a server with a real clock.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    /// <summary>Table time one wait may take: a game may pass a few quick deals before the awaited turn.</summary>
    public static readonly TimeSpan TablePatience = TimeSpan.FromMinutes(30);

    // Nothing arrived for this long: the server has nothing more to say until its clock moves.
    private static readonly TimeSpan Quiet = TimeSpan.FromMilliseconds(5);

    private readonly ClientWebSocket socket;
    private readonly VirtualTime? time;
    private readonly Channel<string> frames = Channel.CreateUnbounded<string>();
    private readonly SemaphoreSlim sending = new(1, 1);
    private readonly Task reader;

    private FrameClient(ClientWebSocket socket, VirtualTime? time)
    {
        this.socket = socket;
        this.time = time;
        reader = Task.Run(ReadAsync);
    }

    /// <summary>Every frame read so far, in order.</summary>
    public List<string> Seen { get; } = [];

    public WebSocketCloseStatus? CloseStatus => socket.CloseStatus;

    public static async Task<FrameClient> ConnectAsync(Uri address, string? origin = null, VirtualTime? time = null)
    {
        var socket = new ClientWebSocket();
        if (origin is not null)
            socket.Options.SetRequestHeader("Origin", origin);
        using var timeout = new CancellationTokenSource(Patience);
        await socket.ConnectAsync(address, timeout.Token);
        return new FrameClient(socket, time);
    }

    public Task SendAsync(string messageClass, object body) => SendRawAsync(SocketFrame.Message(messageClass, body));

    public async Task SendRawAsync(string frame)
    {
        using var timeout = new CancellationTokenSource(Patience);
        await sending.WaitAsync(timeout.Token);
        try
        {
            await socket.SendAsync(Encoding.UTF8.GetBytes(frame), WebSocketMessageType.Text, true, timeout.Token);
        }
        finally
        {
            sending.Release();
        }
    }

    /// <summary>The next frame that satisfies the test, skipping others.</summary>
    public async Task<string> NextAsync(Func<string, bool> wanted, string what)
    {
        var waited = new WaitLimit(time);
        while (true)
        {
            while (frames.Reader.TryRead(out var frame))
            {
                if (wanted(frame))
                    return frame;
            }
            if (frames.Reader.Completion.IsCompleted || waited.IsOver)
                throw new Xunit.Sdk.XunitException($"No {what} arrived; last frames:\n{string.Join("\n", Seen.TakeLast(8))}");
            await WaitAsync();
        }
    }

    /// <summary>The body of the next message of the class.</summary>
    public async Task<JsonNode> MessageAsync(string messageClass)
    {
        var frame = await NextAsync(text => ClassOf(text) == messageClass, $"\"{messageClass}\" message");
        return JsonNode.Parse(frame[4..])!["data"]!;
    }

    public Task<string> ErrorAsync() => NextAsync(text => text.StartsWith("7:::", StringComparison.Ordinal), "error frame");

    /// <summary>
    /// Waits until the server closes the socket. A close that no timer causes (a refused frame) is awaited with
    /// the table's clock standing still: a slow machine must not run the turn out meanwhile.
    /// </summary>
    public async Task ClosedAsync(bool inTableTime = true)
    {
        var waited = new WaitLimit(time);
        while (!frames.Reader.Completion.IsCompleted)
        {
            while (frames.Reader.TryRead(out _))
            {
            }
            if (waited.IsOver)
                throw new Xunit.Sdk.XunitException("The socket stayed open.");
            if (inTableTime)
                await WaitAsync();
            else
                await WaitForFrameAsync(time is null ? Patience : VirtualTime.RealPatience);
        }
    }

    /// <summary>Waits for the next frame a moment; when none comes, the server's clock moves one step.</summary>
    private async Task WaitAsync()
    {
        if (time is null)
        {
            await WaitForFrameAsync(Patience);
            return;
        }
        if (!await WaitForFrameAsync(Quiet))
            await time.StepAsync();
    }

    private async Task<bool> WaitForFrameAsync(TimeSpan limit)
    {
        using var timeout = new CancellationTokenSource(limit, TimeProvider.System);
        try
        {
            return await frames.Reader.WaitToReadAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            return false;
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
                // A live client answers the server's heartbeat, so a long wait in table time keeps the socket.
                if (frame == SocketFrame.HeartbeatFrame)
                    await SendRawAsync(SocketFrame.HeartbeatFrame);
                lock (Seen)
                    Seen.Add(frame);
                frames.Writer.TryWrite(frame);
            }
        }
        // Disposing aborts the socket: a read begun after that finds it disposed.
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException)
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
        sending.Dispose();
    }

    /// <summary>How long one wait may go on: table time on a virtual clock, and real time as a backstop.</summary>
    private readonly struct WaitLimit(VirtualTime? time)
    {
        private readonly long start = TimeProvider.System.GetTimestamp();
        private readonly DateTimeOffset? end = time?.Clock.GetUtcNow() + TablePatience;

        public bool IsOver => TimeProvider.System.GetElapsedTime(start) > (time is null ? FrameClient.Patience : VirtualTime.RealPatience)
            || time is not null && time.Clock.GetUtcNow() >= end;
    }
}

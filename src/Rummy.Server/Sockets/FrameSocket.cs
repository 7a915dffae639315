using System.Buffers;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using System.Threading.Channels;
using Microsoft.Extensions.Logging;
using Rummy.Protocol;
using Rummy.Protocol.Framing;
using Rummy.Server.Service;

namespace Rummy.Server.Sockets;

/// <summary>
/// One upgraded socket speaking the table framing: "1" on open, "2" as heartbeat, "4:::" + envelope,
/// "7:::" + error. Sends are queued and written by one writer; incoming frames are size- and rate-limited.
/// </summary>
public sealed class FrameSocket
{
    private readonly WebSocket socket;
    private readonly SocketLimits limits;
    private readonly TimeProvider time;
    private readonly ILogger log;
    private readonly Channel<string> outbox;
    private readonly MessageRate rate;
    private readonly LogGate refusals;
    private readonly CancellationTokenSource stop;
    private WebSocketCloseStatus closeStatus = WebSocketCloseStatus.NormalClosure;
    private string closeReason = "";

    public FrameSocket(WebSocket socket, string label, SocketLimits limits, TimeProvider time, ILogger log)
    {
        this.socket = socket;
        this.limits = limits;
        this.time = time;
        this.log = log;
        Label = label;
        rate = new MessageRate(time, limits.MaxMessagesPerSecond);
        refusals = new LogGate(time, TimeSpan.FromSeconds(1));
        stop = new CancellationTokenSource(Timeout.InfiniteTimeSpan, time);
        outbox = Channel.CreateBounded<string>(new BoundedChannelOptions(limits.MaxQueuedFrames)
        {
            SingleReader = true,
            FullMode = BoundedChannelFullMode.DropWrite,
        });
    }

    /// <summary>Names the socket in logs: target, player, table.</summary>
    public string Label { get; }

    public bool IsOpen => !outbox.Reader.Completion.IsCompleted && socket.State == WebSocketState.Open;

    /// <summary>Queues a ready frame; a peer too slow to keep up is cut off instead of buffered without end.</summary>
    public void Send(string frame)
    {
        if (outbox.Writer.TryWrite(frame))
            return;
        if (!outbox.Reader.Completion.IsCompleted)
        {
            log.LogWarning("{Socket}: send queue full, closing", Label);
            Close(WebSocketCloseStatus.PolicyViolation, "Too slow");
        }
    }

    public void SendError(string text) => Send(SocketFrame.Error(text));

    /// <summary>Answers a bad input with its error frame; says why in at most one short log line a second.</summary>
    public void Refuse(string error, string reason)
    {
        SendError(error);
        if (refusals.TryPass(out var heldBack))
            log.LogInformation("{Socket}: {Reason} ({HeldBack} more refused since the last line)", Label, Shorten(reason), heldBack);
    }

    /// <summary>Sends what is queued, then closes the socket with the status.</summary>
    public void Close(WebSocketCloseStatus status, string reason)
    {
        lock (outbox)
        {
            if (!outbox.Writer.TryComplete())
                return;
            closeStatus = status;
            closeReason = reason;
        }
    }

    /// <summary>Runs the socket until it closes, delivering every message to <paramref name="receiver"/>.</summary>
    public async Task RunAsync(IFrameReceiver receiver, CancellationToken cancellation)
    {
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(cancellation, stop.Token);
        Send(SocketFrame.ConnectedFrame);
        var writer = WriteLoopAsync();
        var heartbeat = HeartbeatLoopAsync(linked.Token);
        try
        {
            await receiver.OnOpenedAsync(this);
            await ReadLoopAsync(receiver, linked.Token);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException)
        {
            log.LogDebug("{Socket}: connection ended: {Reason}", Label, e.Message);
        }
        finally
        {
            outbox.Writer.TryComplete();
            await stop.CancelAsync();
            await SafeAsync(writer);
            await SafeAsync(heartbeat);
            socket.Abort();
            try
            {
                await receiver.OnClosedAsync(this);
            }
            catch (Exception e)
            {
                log.LogError(e, "{Socket}: close handler failed", Label);
            }
        }
    }

    private async Task ReadLoopAsync(IFrameReceiver receiver, CancellationToken cancellation)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(limits.MaxFrameBytes);
        try
        {
            while (true)
            {
                var length = 0;
                ValueWebSocketReceiveResult result;
                do
                {
                    if (length == limits.MaxFrameBytes)
                    {
                        log.LogWarning("{Socket}: frame over {Limit} bytes refused, closing", Label, limits.MaxFrameBytes);
                        Close(WebSocketCloseStatus.MessageTooBig, "Frame too large");
                        await DrainUntilClosedAsync(buffer, cancellation);
                        return;
                    }
                    result = await socket.ReceiveAsync(buffer.AsMemory(length, limits.MaxFrameBytes - length), cancellation);
                    length += result.Count;
                }
                while (!result.EndOfMessage && result.MessageType != WebSocketMessageType.Close);

                if (result.MessageType == WebSocketMessageType.Close)
                {
                    Close(WebSocketCloseStatus.NormalClosure, "");
                    return;
                }
                if (outbox.Reader.Completion.IsCompleted)
                    continue;
                if (result.MessageType != WebSocketMessageType.Text)
                {
                    log.LogInformation("{Socket}: binary frame of {Length} bytes dropped", Label, length);
                    continue;
                }
                if (!rate.TryTake())
                {
                    WarnRate();
                    continue;
                }
                await DispatchAsync(receiver, Encoding.UTF8.GetString(buffer, 0, length));
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private async ValueTask DispatchAsync(IFrameReceiver receiver, string text)
    {
        var frame = SocketFrame.Parse(text);
        if (frame.Kind == SocketFrameKind.Heartbeat)
            return;
        if (frame.Kind != SocketFrameKind.Message || !TryReadEnvelope(frame.Payload, out var message))
        {
            Refuse(HostErrors.Malformed, "malformed frame dropped: " + text);
            return;
        }
        try
        {
            await receiver.OnMessageAsync(this, message.Class, message.data);
        }
        catch (Exception e)
        {
            // A fault is the server's own: logged in full, rate-limited like a refusal.
            SendError(HostErrors.Failed);
            if (refusals.TryPass(out _))
                log.LogError(e, "{Socket}: message {Class} dropped after a fault", Label, Shorten(message.Class));
        }
    }

    private static bool TryReadEnvelope(string json, out WebSocketMessage message)
    {
        try
        {
            message = WebSocketMessage.Parse(json);
            return message.Class.Length > 0;
        }
        catch (JsonException)
        {
            message = new WebSocketMessage();
            return false;
        }
    }

    // One error frame and one line a second at most: a flood is not answered frame for frame.
    private void WarnRate()
    {
        if (!refusals.TryPass(out var heldBack))
            return;
        log.LogWarning("{Socket}: more than {Rate} messages a second, message dropped ({HeldBack} more since the last line)", Label, limits.MaxMessagesPerSecond, heldBack);
        SendError(HostErrors.RateLimited);
    }

    private async Task DrainUntilClosedAsync(byte[] buffer, CancellationToken cancellation)
    {
        while (true)
        {
            var result = await socket.ReceiveAsync(buffer.AsMemory(0, limits.MaxFrameBytes), cancellation);
            if (result.MessageType == WebSocketMessageType.Close)
                return;
        }
    }

    private async Task WriteLoopAsync()
    {
        var bytes = new ArrayBufferWriter<byte>(256);
        await foreach (var frame in outbox.Reader.ReadAllAsync())
        {
            if (socket.State != WebSocketState.Open)
                return;
            bytes.ResetWrittenCount();
            Encoding.UTF8.GetBytes(frame, bytes);
            await socket.SendAsync(bytes.WrittenMemory, WebSocketMessageType.Text, true, CancellationToken.None);
        }
        if (socket.State is WebSocketState.Open or WebSocketState.CloseReceived)
        {
            // The peer gets a while to answer the close; after that the read side gives up.
            stop.CancelAfter(limits.CloseTimeout);
            await socket.CloseOutputAsync(closeStatus, closeReason, CancellationToken.None);
        }
    }

    private async Task HeartbeatLoopAsync(CancellationToken cancellation)
    {
        using var timer = new PeriodicTimer(limits.HeartbeatInterval, time);
        while (await timer.WaitForNextTickAsync(cancellation))
            Send(SocketFrame.HeartbeatFrame);
    }

    private async Task SafeAsync(Task task)
    {
        try
        {
            await task;
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException or ObjectDisposedException)
        {
            log.LogDebug("{Socket}: {Reason}", Label, e.Message);
        }
    }

    private static string Shorten(string text) => text.Length <= 120 ? text : text[..120] + "...";
}

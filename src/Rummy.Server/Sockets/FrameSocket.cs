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
/// "7:::" + error. Sends are queued and written by one writer; incoming frames are size- and rate-limited. A peer
/// that lets more than the queue's bytes pile up, or does not take a write in time, is cut off.
/// </summary>
public sealed class FrameSocket
{
    private readonly WebSocket socket;
    private readonly SocketLimits limits;
    private readonly TimeProvider time;
    private readonly ILogger log;
    private readonly Channel<Outgoing> outbox;
    private readonly MessageRate rate;
    private readonly LogGate refusals;
    private readonly CancellationTokenSource stop;
    private readonly CancellationTokenSource sendLimit;
    private long queuedBytes;
    private volatile bool closing;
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
        sendLimit = new CancellationTokenSource(Timeout.InfiniteTimeSpan, time);
        outbox = Channel.CreateUnbounded<Outgoing>(new UnboundedChannelOptions { SingleReader = true });
    }

    /// <summary>Names the socket in logs: target, player, table.</summary>
    public string Label { get; }

    public bool IsOpen => !closing && socket.State == WebSocketState.Open;

    /// <summary>Bytes queued and not yet taken by the peer.</summary>
    public long QueuedBytes => Interlocked.Read(ref queuedBytes);

    /// <summary>Queues a ready frame; a peer too slow to keep up is cut off instead of buffered without end.</summary>
    public void Send(string frame)
    {
        var bytes = Encoding.UTF8.GetByteCount(frame);
        if (Interlocked.Add(ref queuedBytes, bytes) > limits.MaxQueuedBytes)
        {
            Interlocked.Add(ref queuedBytes, -bytes);
            CutOff($"more than {limits.MaxQueuedBytes} bytes wait to be sent");
            return;
        }
        if (!outbox.Writer.TryWrite(new Outgoing(frame, bytes)))
            Interlocked.Add(ref queuedBytes, -bytes);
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
    public void Close(WebSocketCloseStatus status, string reason) => TryClose(status, reason);

    /// <summary>Drops a peer that cannot keep up: nothing more is sent, the write under way is cancelled.</summary>
    private void CutOff(string reason)
    {
        if (!TryClose(WebSocketCloseStatus.PolicyViolation, "Too slow"))
            return;
        log.LogWarning("{Socket}: {Reason}, cut off", Label, reason);
        _ = sendLimit.CancelAsync();
        _ = stop.CancelAsync();
    }

    // The first close decides the status; later ones change nothing.
    private bool TryClose(WebSocketCloseStatus status, string reason)
    {
        lock (outbox)
        {
            if (!outbox.Writer.TryComplete())
                return false;
            closing = true;
            closeStatus = status;
            closeReason = reason;
            return true;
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
                if (closing)
                    continue;
                if (!rate.TryTake())
                {
                    WarnRate();
                    continue;
                }
                if (result.MessageType != WebSocketMessageType.Text)
                {
                    Refuse(HostErrors.Malformed, $"binary frame of {length} bytes dropped");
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
        await foreach (var item in outbox.Reader.ReadAllAsync())
        {
            if (socket.State != WebSocketState.Open)
                return;
            bytes.ResetWrittenCount();
            Encoding.UTF8.GetBytes(item.Frame, bytes);
            sendLimit.CancelAfter(limits.SendTimeout);
            try
            {
                await socket.SendAsync(bytes.WrittenMemory, WebSocketMessageType.Text, true, sendLimit.Token);
            }
            catch (OperationCanceledException)
            {
                // Nothing more is said when the socket was cut off already.
                CutOff($"a write was not taken within {limits.SendTimeout.TotalSeconds:0} s");
                throw;
            }
            sendLimit.CancelAfter(Timeout.InfiniteTimeSpan);
            Interlocked.Add(ref queuedBytes, -item.Bytes);
        }
        if (socket.State is WebSocketState.Open or WebSocketState.CloseReceived)
        {
            // The peer gets a while to answer the close; after that the read side gives up.
            stop.CancelAfter(limits.CloseTimeout);
            sendLimit.CancelAfter(limits.CloseTimeout);
            await socket.CloseOutputAsync(closeStatus, closeReason, sendLimit.Token);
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

    private readonly record struct Outgoing(string Frame, int Bytes);

    private static string Shorten(string text) => text.Length <= 120 ? text : text[..120] + "...";
}

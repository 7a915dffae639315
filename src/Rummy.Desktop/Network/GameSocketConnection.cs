using System.Buffers;
using System.Net.WebSockets;
using System.Text;
using System.Threading.Channels;
using Rummy.Engine;
using Rummy.Engine.Logging;

namespace Rummy.Desktop.Network;

/// <summary>
/// One game-socket connection. Connecting, receiving and sending run on background tasks; every text frame and
/// the one close notice are posted to the main-loop queue, so the frame loop never waits on the network.
/// A connection that the host replaced or closed itself goes quiet: nothing of it reaches the module any more.
/// </summary>
public sealed class GameSocketConnection
{
    private const int MaxFrameBytes = 1 << 20;
    private static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(10);

    private readonly ClientWebSocket socket = new();
    private readonly Channel<string> outgoing = Channel.CreateUnbounded<string>(new UnboundedChannelOptions { SingleReader = true });
    private readonly CancellationTokenSource stop = new();
    private readonly MainLoopQueue inbox;
    private readonly Action<string> onFrame;
    private readonly Action<string> onClosed;
    private readonly Logger log;
    private readonly Task run;
    private int closeReported;

    /// <summary>Set on the main loop when the host drops this connection; checked there before anything is delivered.</summary>
    private bool silenced;

    private GameSocketConnection(Uri address, MainLoopQueue inbox, Action<string> onFrame, Action<string> onClosed, ILog log)
    {
        this.inbox = inbox;
        this.onFrame = onFrame;
        this.onClosed = onClosed;
        this.log = new Logger(log, "GameSocket");
        run = Task.Run(() => RunAsync(address));
    }

    /// <summary>Starts connecting at once; the outcome arrives as frames or as the close notice.</summary>
    public static GameSocketConnection Open(Uri address, MainLoopQueue inbox, Action<string> onFrame, Action<string> onClosed, ILog log) =>
        new(address, inbox, onFrame, onClosed, log);

    /// <summary>Queues a frame; frames go out in order once the socket is open.</summary>
    public void Send(string frame)
    {
        if (!outgoing.Writer.TryWrite(frame))
            log.Warning("frame dropped: the connection is closed");
    }

    /// <summary>
    /// Closes without a close notice (the host is replacing or leaving this connection). Called on the main loop;
    /// it does not wait for the network: the returned task ends when the background work has.
    /// </summary>
    public Task Close()
    {
        silenced = true;
        outgoing.Writer.TryComplete();
        stop.Cancel();
        return run.ContinueWith(_ => socket.Dispose(), TaskScheduler.Default);
    }

    private async Task RunAsync(Uri address)
    {
        try
        {
            using (var connectLimit = CancellationTokenSource.CreateLinkedTokenSource(stop.Token))
            {
                connectLimit.CancelAfter(ConnectTimeout);
                await socket.ConnectAsync(address, connectLimit.Token).ConfigureAwait(false);
            }

            var sending = SendLoopAsync();
            var reason = await ReceiveLoopAsync().ConfigureAwait(false);
            outgoing.Writer.TryComplete();
            await sending.ConfigureAwait(false);
            ReportClosed(reason);
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested)
        {
            await CloseQuietlyAsync().ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            ReportClosed("connect timed out");
        }
        catch (Exception e)
        {
            // The message names the failure, never the address: the address carries the session key.
            ReportClosed(socket.State == WebSocketState.Open ? "connection lost" : "connection refused");
            log.Info($"socket ended: {e.GetType().Name}");
        }
    }

    private async Task<string> ReceiveLoopAsync()
    {
        var buffer = ArrayPool<byte>.Shared.Rent(16 * 1024);
        var message = new ArrayBufferWriter<byte>();
        try
        {
            while (true)
            {
                var result = await socket.ReceiveAsync(buffer.AsMemory(), stop.Token).ConfigureAwait(false);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    var status = socket.CloseStatus?.ToString() ?? "none";
                    await CloseQuietlyAsync().ConfigureAwait(false);
                    return $"closed by server: {status}";
                }

                message.Write(buffer.AsSpan(0, result.Count));
                if (message.WrittenCount > MaxFrameBytes)
                {
                    await CloseQuietlyAsync().ConfigureAwait(false);
                    return "frame too large";
                }

                if (!result.EndOfMessage)
                    continue;
                if (result.MessageType == WebSocketMessageType.Text)
                    Deliver(Encoding.UTF8.GetString(message.WrittenSpan));
                else
                    log.Warning("binary frame dropped");
                message.ResetWrittenCount();
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private async Task SendLoopAsync()
    {
        try
        {
            await foreach (var frame in outgoing.Reader.ReadAllAsync(stop.Token).ConfigureAwait(false))
                await socket.SendAsync(Encoding.UTF8.GetBytes(frame), WebSocketMessageType.Text, true, stop.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException or ObjectDisposedException)
        {
            // The receive side sees the same failure and reports the close.
            log.Info($"send ended: {e.GetType().Name}");
        }
    }

    private async Task CloseQuietlyAsync()
    {
        if (socket.State is not (WebSocketState.Open or WebSocketState.CloseReceived))
            return;
        try
        {
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(2));
            await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, limit.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException)
        {
            log.Info($"close handshake skipped: {e.GetType().Name}");
        }
    }

    private void Deliver(string frame) =>
        inbox.Post(() =>
        {
            if (!silenced)
                onFrame(frame);
        });

    private void ReportClosed(string reason)
    {
        if (Interlocked.Exchange(ref closeReported, 1) != 0)
            return;
        inbox.Post(() =>
        {
            if (!silenced)
                onClosed(reason);
        });
    }
}

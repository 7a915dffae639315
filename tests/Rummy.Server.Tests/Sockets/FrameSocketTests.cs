/*
 * Checks that FrameSocket gives up on a peer that stops taking data, either because too many bytes
 * wait in the queue or because one write takes too long. StuckPeer stands in for the network: its
 * sends and receives stay pending until Abort or cancellation. A test starts RunAsync without
 * awaiting it, waits for Writing to show that a write is stuck, and then fills the queue or moves
 * the fake clock. At the end the run must finish and the peer must have been aborted.
 */
using System.Net.WebSockets;
using System.Text.Json;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Time.Testing;
using Rummy.Server.Sockets;

namespace Rummy.Server.Tests.Sockets;

/// <summary>A socket whose peer never reads: every write stays under way until it is cancelled.</summary>
public sealed class FrameSocketTests
{
    /// <summary>
    /// Real time, unlike the fake clock: it makes a run that hangs fail the test instead of
    /// blocking it.
    /// </summary>
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(30);

    private readonly FakeTimeProvider time = new();
    private readonly StuckPeer peer = new();

    private FrameSocket Socket(SocketLimits limits) => new(peer, "test", limits, time, NullLogger.Instance);

    [Fact]
    public async Task A_peer_that_lets_more_bytes_pile_up_than_the_queue_holds_is_cut_off()
    {
        var socket = Socket(new SocketLimits { MaxQueuedBytes = 16 * 1024 });
        var run = socket.RunAsync(new SilentReceiver(), CancellationToken.None);
        // With one write stuck, nothing queued from here on can drain.
        await peer.Writing.Task.WaitAsync(Bound);

        var sent = 0;
        while (socket.IsOpen && sent < 100)
        {
            // A frame is 4 + 1,020 = 1,024 characters, so about 16 of them fill the 16 KiB queue.
            // The range below allows one either way, and the limit of 100 ends the loop if the
            // socket never closes.
            socket.Send("4:::" + new string('x', 1020));
            sent++;
        }

        Assert.InRange(sent, 15, 17);
        Assert.InRange(socket.QueuedBytes, 0, 16 * 1024);
        await run.WaitAsync(Bound);
        Assert.True(peer.Aborted);
    }

    [Fact]
    public async Task A_write_the_peer_does_not_take_in_time_is_cancelled_and_the_socket_closed()
    {
        // The heartbeat is set to an hour so that it plays no part in the 15 seconds tested here.
        var socket = Socket(new SocketLimits { SendTimeout = TimeSpan.FromSeconds(15), HeartbeatInterval = TimeSpan.FromHours(1) });
        var run = socket.RunAsync(new SilentReceiver(), CancellationToken.None);
        await peer.Writing.Task.WaitAsync(Bound);

        time.Advance(TimeSpan.FromSeconds(14));
        // One second short of the limit the write must still be allowed to wait; the next second
        // completes the 15 and ends it.
        Assert.False(run.IsCompleted);
        time.Advance(TimeSpan.FromSeconds(1));

        await run.WaitAsync(Bound);
        Assert.True(peer.Aborted);
    }

    private sealed class SilentReceiver : IFrameReceiver
    {
        public ValueTask OnOpenedAsync(FrameSocket socket) => ValueTask.CompletedTask;

        public ValueTask OnMessageAsync(FrameSocket socket, string messageClass, JsonElement data) => ValueTask.CompletedTask;

        public ValueTask OnClosedAsync(FrameSocket socket) => ValueTask.CompletedTask;
    }

    private sealed class StuckPeer : WebSocket
    {
        /// <summary>
        /// Completed by Abort, which releases the pending sends and receives. Continuations run
        /// asynchronously so that they do not execute inside the call to Abort.
        /// </summary>
        private readonly TaskCompletionSource gone = new(TaskCreationOptions.RunContinuationsAsynchronously);

        /// <summary>
        /// Completed by the first send. Later sends find it already set, which is why SendAsync
        /// uses TrySetResult.
        /// </summary>
        public TaskCompletionSource Writing { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public bool Aborted { get; private set; }

        public override WebSocketCloseStatus? CloseStatus => null;

        public override string? CloseStatusDescription => null;

        public override WebSocketState State => Aborted ? WebSocketState.Aborted : WebSocketState.Open;

        public override string? SubProtocol => null;

        public override void Abort()
        {
            // The flag is set before the waiters are released, so code that resumes already sees
            // the Aborted state.
            Aborted = true;
            gone.TrySetResult();
        }

        /// <summary>
        /// Closing politely returns at once but changes neither State nor the pending operations;
        /// it takes Abort to end those.
        /// </summary>
        public override Task CloseAsync(WebSocketCloseStatus closeStatus, string? statusDescription, CancellationToken cancellationToken) => Task.CompletedTask;

        public override Task CloseOutputAsync(WebSocketCloseStatus closeStatus, string? statusDescription, CancellationToken cancellationToken) => Task.CompletedTask;

        public override void Dispose() => Abort();

        public override async Task<WebSocketReceiveResult> ReceiveAsync(ArraySegment<byte> buffer, CancellationToken cancellationToken)
        {
            await gone.Task.WaitAsync(cancellationToken);
            throw new WebSocketException("aborted");
        }

        public override async Task SendAsync(ArraySegment<byte> buffer, WebSocketMessageType messageType, bool endOfMessage, CancellationToken cancellationToken)
        {
            Writing.TrySetResult();
            // Cancelling the token ends the wait with a cancellation exception, while Abort leads
            // to the WebSocketException below. The send never completes normally.
            await gone.Task.WaitAsync(cancellationToken);
            throw new WebSocketException("aborted");
        }
    }
}

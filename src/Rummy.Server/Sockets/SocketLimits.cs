namespace Rummy.Server.Sockets;

/// <summary>What one upgraded socket may do.</summary>
public sealed record SocketLimits
{
    /// <summary>Incoming frames larger than this close the socket.</summary>
    public int MaxFrameBytes { get; init; } = 8 * 1024;

    /// <summary>Messages past this many in one second are dropped.</summary>
    public int MaxMessagesPerSecond { get; init; } = 20;

    /// <summary>How often a "2" heartbeat and a protocol ping go out.</summary>
    public TimeSpan HeartbeatInterval { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>A peer that has not answered a ping for this long is dropped.</summary>
    public TimeSpan HeartbeatTimeout { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>Sockets one account may hold open (a lobby and a few tables, with room for reconnects).</summary>
    public int MaxSocketsPerAccount { get; init; } = 16;

    /// <summary>Sockets open from one address (players behind one router share it).</summary>
    public int MaxSocketsPerAddress { get; init; } = 256;

    /// <summary>Socket ids one address may ask for in a minute.</summary>
    public int HandshakesPerMinute { get; init; } = 120;

    /// <summary>Bytes waiting to be written; a peer that falls this far behind is cut off.</summary>
    public int MaxQueuedBytes { get; init; } = 256 * 1024;

    /// <summary>A write the peer does not take within this long cuts the socket off.</summary>
    public TimeSpan SendTimeout { get; init; } = TimeSpan.FromSeconds(15);

    /// <summary>How long a closing socket waits for the peer's close before it is aborted.</summary>
    public TimeSpan CloseTimeout { get; init; } = TimeSpan.FromSeconds(5);
}

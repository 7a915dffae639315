namespace Rummy.Server.Sockets;

/// <summary>What one upgraded socket may do.</summary>
public sealed record SocketLimits
{
    /// <summary>Incoming frames larger than this close the socket.</summary>
    public int MaxFrameBytes { get; init; } = 8 * 1024;

    /// <summary>Messages past this many in one second are dropped.</summary>
    public int MaxMessagesPerSecond { get; init; } = 20;

    public TimeSpan HeartbeatInterval { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Socket ids one address may ask for in a minute.</summary>
    public int HandshakesPerMinute { get; init; } = 120;

    /// <summary>Frames waiting to be written; a peer that falls this far behind is cut off.</summary>
    public int MaxQueuedFrames { get; init; } = 1024;

    /// <summary>How long a closing socket waits for the peer's close before it is aborted.</summary>
    public TimeSpan CloseTimeout { get; init; } = TimeSpan.FromSeconds(5);
}

namespace Rummy.Protocol.Framing;

/// <summary>What the first character of a game-socket text frame says it is.</summary>
public enum SocketFrameKind
{
    /// <summary>Not a frame of the grammar (empty, or an unknown type character).</summary>
    Unknown,

    /// <summary>"1": the server accepted the connection.</summary>
    Connected,

    /// <summary>"2": keep-alive.</summary>
    Heartbeat,

    /// <summary>"4:::" and a JSON envelope.</summary>
    Message,

    /// <summary>"7:::" and an error text ("message+code").</summary>
    Error,

    /// <summary>A "4" or "7" frame too short to carry its three separator characters.</summary>
    Truncated,
}

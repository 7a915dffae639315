using Rummy.Protocol;

namespace Rummy.Module.Protocol;

/// <summary>What a table's socket needs of its table, so the socket never reaches into the table's parts.</summary>
public interface ISocketTable
{
    /// <summary>The id every table-scoped event of this table carries.</summary>
    int TableId { get; }

    /// <summary>The server's last game state ("play", "score", ...), null before the first.</summary>
    string? ServerState { get; }

    /// <summary>Whether the table holds the message back (the winner window is up).</summary>
    bool HoldsBack(WebSocketMessage message);

    /// <summary>The socket came up.</summary>
    void OnGameConnected();
}

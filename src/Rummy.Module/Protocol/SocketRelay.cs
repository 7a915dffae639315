namespace Rummy.Module.Protocol;

/// <summary>
/// Which table the host relays: the last one asked to connect. Relayed frames carry no table tag, so only
/// that table's socket reads them; a table behind catches up from the server's full picture when it comes
/// forward and is connected again. One per game scene.
/// </summary>
public sealed class SocketRelay
{
    /// <summary>The table whose frames the host relays now; none before the first connect.</summary>
    public TBSocketManager? Current { get; private set; }

    /// <summary>Set when a tile switch starts, cleared by the next game id.</summary>
    public bool isSwitchingTable { get; set; }

    /// <summary>Whether relayed frames are this table's; with no table connected yet, every table reads them.</summary>
    public bool IsRelayed(TBSocketManager socket) => Current is null || Current == socket;

    internal void Take(TBSocketManager socket) => Current = socket;

    internal void Release(TBSocketManager socket)
    {
        if (Current == socket)
            Current = null;
    }
}

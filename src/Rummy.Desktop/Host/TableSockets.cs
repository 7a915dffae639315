using System.Text.Json.Nodes;
using Rummy.Desktop.Network;
using Rummy.Engine;
using Rummy.Engine.Logging;
using Rummy.Module.Host;

namespace Rummy.Desktop.Host;

/// <summary>
/// The game sockets of every table the player sits at. The table the module last asked to connect is in front:
/// only its frames are relayed to the module. The others stay open and are watched here: when the player's
/// turn comes (or goes) at a table behind, the module hears "TableTurnBehind", so its tile glows in time.
/// A table coming forward gets a fresh socket, so the server sends it the whole picture again.
/// Everything runs on the main loop; socket ids are fetched on background tasks.
/// </summary>
public sealed class TableSockets(MainLoopQueue inbox, Action<string, string> deliver, HostServices services, ILog log)
{
    private readonly Dictionary<int, GameSocketConnection> open = [];
    private readonly Dictionary<int, bool> turnBehind = [];

    // Whose turn each table last named, in front or behind: a table that goes behind during the player's turn glows at once.
    private readonly Dictionary<int, string> lastTurn = [];
    private readonly HashSet<string> usedSocketIds = new(StringComparer.Ordinal);
    private readonly HashSet<int> reopenedOnce = [];
    private readonly Logger log = new(log, "Host");
    private readonly ILog logStream = log;

    /// <summary>The table whose frames reach the module; none before the first connect.</summary>
    public int? Front { get; private set; }

    /// <summary>Sees every relayed frame after the module did (the demo player).</summary>
    public Action<string>? FrameObserver { get; set; }

    /// <summary>Raised with the table id when a relayed seats map shows the player in his seat there.</summary>
    public event Action<int>? Seated;

    public IReadOnlyCollection<int> OpenTables => open.Keys;

    public bool IsOpen(int tableId) => open.ContainsKey(tableId);

    /// <summary>The module's connect: the table its address names comes in front.</summary>
    public void Connect(string address)
    {
        try
        {
            GameSocketAddress.ToUri(address);
        }
        catch (UriFormatException)
        {
            log.Warning("socket address refused: not an address");
            inbox.Post(() => deliver("OnNativeWebSocketClose", "invalid socket address"));
            return;
        }

        var table = TableWatch.TableIdOf(address) ?? 0;
        if (Front is { } previous && previous != table)
            GoneBehind(previous);
        Front = table;
        turnBehind.Remove(table);
        // A table already open, or an address whose socket id was spent, needs a fresh id: it brings the full picture.
        if (open.ContainsKey(table) || !usedSocketIds.Add(TableWatch.SocketIdOf(address)))
            Reopen(table, TableWatch.ServerIdOf(address));
        else
            Open(table, address);
    }

    /// <summary>A fresh address from a refresh: its table comes in front on a new socket.</summary>
    public void ConnectFresh(string address)
    {
        var table = TableWatch.TableIdOf(address) ?? 0;
        Front = table;
        Open(table, address);
    }

    private void Open(int table, string address)
    {
        usedSocketIds.Add(TableWatch.SocketIdOf(address));
        Close(table);
        GameSocketConnection? opened = null;
        opened = GameSocketConnection.Open(
            GameSocketAddress.ToUri(address),
            inbox,
            frame => OnFrame(table, frame),
            reason =>
            {
                if (open.GetValueOrDefault(table) == opened)
                    OnClosed(table, reason);
            },
            logStream);
        open[table] = opened;
    }

    public void Send(string frame)
    {
        if (Front is { } table && open.TryGetValue(table, out var socket))
            socket.Send(frame);
        else
            log.Warning("frame dropped: no game socket for the table in front");
    }

    /// <summary>Drops a table's socket without a close notice (the player left it).</summary>
    public void Close(int table)
    {
        if (open.Remove(table, out var old))
            _ = old.Close();
        turnBehind.Remove(table);
        lastTurn.Remove(table);
    }

    public void CloseAll()
    {
        foreach (var table in open.Keys.ToList())
            Close(table);
        Front = null;
    }

    private void OnFrame(int table, string frame)
    {
        reopenedOnce.Remove(table);
        var turn = TableWatch.TurnOf(frame);
        if (turn is not null)
            lastTurn[table] = turn;
        if (table == Front)
        {
            deliver("NativeGameWebSocketEvents", frame);
            FrameObserver?.Invoke(frame);
            if (services.IsSignedIn && TableWatch.Seats(frame, services.Session.Username))
                Seated?.Invoke(table);
            return;
        }

        if (turn is not null)
            TellTurn(table, turn);
    }

    private void GoneBehind(int table)
    {
        if (open.ContainsKey(table) && lastTurn.TryGetValue(table, out var turn))
            TellTurn(table, turn);
    }

    private void TellTurn(int table, string player)
    {
        if (!services.IsSignedIn)
            return;
        var mine = player == services.Session.Username;
        if (turnBehind.GetValueOrDefault(table) == mine)
            return;
        turnBehind[table] = mine;
        deliver("TableTurnBehind", new JsonObject { ["table_id"] = table, ["turn"] = mine }.ToJsonString());
    }

    private void OnClosed(int table, string reason)
    {
        open.Remove(table);
        if (table == Front)
        {
            deliver("OnNativeWebSocketClose", reason);
            return;
        }

        // Behind, nobody would see the turns of a lost table: it is opened again once; after that it waits to come forward.
        if (reopenedOnce.Add(table))
        {
            log.Warning($"table {table} behind lost its socket ({reason}); opening it again");
            Reopen(table, "");
        }
        else
        {
            log.Warning($"table {table} behind lost its socket again ({reason}); it catches up when it comes forward");
        }
    }

    private void Reopen(int table, string serverId) =>
        _ = Task.Run(async () =>
        {
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(20));
            try
            {
                var session = services.Session;
                var socketId = await session.Api.GetTableSocketIdAsync(table, session.SessionId, serverId, limit.Token).ConfigureAwait(false);
                var address = GameSocketUrl.Build(GameSocketAddress.WithoutScheme(session.Api.BaseAddress), socketId, table, session.SessionId, serverId);
                inbox.Post(() => Open(table, address));
            }
            catch (Exception e)
            {
                log.Warning($"table {table}: no fresh socket ({e.GetType().Name}: {services.Redactor.Redact(e.Message)})");
                inbox.Post(() =>
                {
                    if (table == Front)
                        deliver("OnNativeWebSocketClose", "no socket id");
                });
            }
        });
}

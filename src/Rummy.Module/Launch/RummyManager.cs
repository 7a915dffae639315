using System.Globalization;
using Rummy.Engine;
using Rummy.Engine.Logging;
using Rummy.Module.Host;
using Rummy.Module.Menu;
using Rummy.Module.Table;
using Rummy.Protocol.Records;

namespace Rummy.Module.Launch;

/// <summary>
/// The game scene's table registry: makes a table controller for each table the player opens in the scene,
/// keeps which one is current (in front, the one the host relays) and switches between them. Lives as long as
/// its scene; its tables go with it. While it lives, failures caught anywhere reach the server's log.
/// </summary>
public sealed class RummyManager : SingleInstance<RummyManager>, ITableSwitcher
{
    private readonly Node node;
    private readonly OrbitGlobals globals;
    private readonly TableServices tables;
    private readonly Logger log;
    private readonly LogStream? stream;
    private bool forwarding;

    public RummyManager(Node node, OrbitGlobals globals, TableServices tables, ILog log)
    {
        this.node = node;
        this.globals = globals;
        this.tables = tables;
        this.log = new Logger(log, "Tables");
        stream = log as LogStream;
        stream?.Subscribe(ForwardFailure);
        node.AddComponent(new SceneBond(this));
        Created();
    }

    /// <summary>Id of the table being made current.</summary>
    public static int newTableId { get; private set; }

    /// <summary>A tile switch is under way; the next game id ends it.</summary>
    public bool isSwitchingTable => tables.Relay.isSwitchingTable;

    public TableManager? currentGameTableManager { get; private set; }

    public List<int> allActiveTablesID { get; } = [];

    public TableLayerHandler layers { get; } = new();

    protected override bool ManagesOwnCreation => true;

    /// <summary>Makes a controller for the current join data and makes it current; handed its join data, it asks the host to connect.</summary>
    public TableManager? AllocateATable()
    {
        if (globals.currentTableJoinData is not { } join)
        {
            log.Error("no table allocated: no join data");
            return null;
        }

        var table = new TableManager(tables, join.table_id);
        node.AddChild(table.Root);
        currentGameTableManager = table;
        table.canAnimteCards = true;
        table.SetJoinData(join);
        table.Root.Name = join.table_id.ToString(CultureInfo.InvariantCulture);
        newTableId = join.table_id;
        allActiveTablesID.Add(join.table_id);
        layers.AllAvailableTables.Add(table);
        if (join.isTournament)
            log.Warning($"table {join.table_id} belongs to a tournament; tournament rounds are not followed here");
        return table;
    }

    /// <summary>Makes an existing controller current; handed the join data again, it asks the host to connect again.</summary>
    public void GetAllocatedTable(int tableId)
    {
        foreach (var table in layers.AllAvailableTables)
        {
            if (table.thisTableId != tableId || globals.currentTableJoinData is not { } join)
                continue;
            currentGameTableManager = table;
            table.SetJoinData(join);
        }
    }

    /// <summary>A tile or its key: the table with this id comes forward, made on first use, and the current one goes behind.</summary>
    public void SwitchTable(int tableId, string roomKey, string serverId)
    {
        var previous = currentGameTableManager?.thisTableId ?? 0;
        newTableId = tableId;
        if (previous == tableId)
        {
            log.Info("clicking on SameTable");
            return;
        }

        tables.Relay.isSwitchingTable = true;
        var existing = layers.Find(tableId);
        if (existing is not null)
            log.Info("Already Exists");
        globals.currentTableJoinData = new JoinData { key = roomKey, table_id = tableId, server_id = existing is null ? serverId : string.Empty };
        if (globals.currentSocket_URL is { } address)
            globals.currentSocket_URL = GameSocketUrl.ForTable(address, tableId, existing?.tableJoinData?.server_id ?? serverId);
        if (existing is not null)
            GetAllocatedTable(tableId);
        else
            AllocateATable();
        layers.SetTableLayers(previous, tableId);
    }

    private void ForwardFailure(LogEntry entry)
    {
        // A failure while forwarding one must not loop back here.
        if (entry.Failure is not { } failure || forwarding || IsDestroyed)
            return;
        forwarding = true;
        try
        {
            tables.Bridge.SendServerLogs("### eLog: " + "Exception" + " = " + failure.Message + "\n" + failure.StackTrace);
        }
        finally
        {
            forwarding = false;
        }
    }

    private void Close()
    {
        stream?.Unsubscribe(ForwardFailure);
        // The socket handlers listen on the bus for the whole process unless told to stop.
        foreach (var table in layers.AllAvailableTables)
            table.socketHandler.Dispose();
        layers.AllAvailableTables.Clear();
        currentGameTableManager = null;
        Destroy();
    }

    /// <summary>Ends the registry with its scene.</summary>
    private sealed class SceneBond(RummyManager registry) : Component
    {
        protected override void OnDestroyed() => registry.Close();
    }
}

using System.Globalization;
using Rummy.Engine;
using Rummy.Engine.Logging;
using Rummy.Module.Host;
using Rummy.Module.Table;

namespace Rummy.Module.Launch;

/// <summary>
/// The game scene's table registry: makes the table controller for the current join data, connects it and
/// keeps which table is current. Lives as long as its scene; its tables go with it.
/// </summary>
public sealed class RummyManager(OrbitGlobals globals, TableServices tables, ILog log) : Component
{
    private readonly Logger log = new(log, "Tables");

    /// <summary>Id of the table being made current.</summary>
    public static int newTableId { get; private set; }

    public TableManager? currentGameTableManager { get; private set; }

    public List<int> allActiveTablesID { get; } = [];

    public TableLayerHandler layers { get; } = new();

    /// <summary>Makes a controller for the current join data and makes it current; handed its join data, it asks the host to connect.</summary>
    public TableManager? AllocateATable()
    {
        if (globals.currentTableJoinData is not { } join)
        {
            log.Error("no table allocated: no join data");
            return null;
        }

        var table = new TableManager(tables, join.table_id);
        Node.AddChild(table.Root);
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

    protected override void OnDestroyed()
    {
        // The socket handlers listen on the bus for the whole process unless told to stop.
        foreach (var table in layers.AllAvailableTables)
            table.socketHandler.Dispose();
        layers.AllAvailableTables.Clear();
        currentGameTableManager = null;
    }
}

using Rummy.Module.Table;

namespace Rummy.Module.Launch;

/// <summary>The game scene's table controllers, in the order they were made, and which of them is in front.</summary>
public sealed class TableLayerHandler
{
    public List<TableManager> AllAvailableTables { get; } = [];

    public TableManager? Find(int tableId) => AllAvailableTables.Find(t => t.thisTableId == tableId);

    /// <summary>Brings the current table forward and the previous one back, its cards out of view.</summary>
    public void SetTableLayers(int previousId, int currentId)
    {
        Find(previousId)?.BringTableBackward();
        Find(currentId)?.BringTableForward();
    }
}

using Rummy.Module.Table;

namespace Rummy.Module.Launch;

/// <summary>The game scene's table controllers, in the order they were made.</summary>
public sealed class TableLayerHandler
{
    public List<TableManager> AllAvailableTables { get; } = [];
}

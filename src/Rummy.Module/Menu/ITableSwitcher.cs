using Rummy.Module.Table;

namespace Rummy.Module.Menu;

/// <summary>What the table tiles need of the scene's table registry: the table in front, and a way to another.</summary>
public interface ITableSwitcher
{
    TableManager? currentGameTableManager { get; }

    /// <summary>Makes the table with this id current, making its controller on first use.</summary>
    void SwitchTable(int tableId, string roomKey, string serverId);
}

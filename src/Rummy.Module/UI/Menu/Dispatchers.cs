using Rummy.Module.Protocol;

namespace Rummy.Module.UI.Menu;

/// <summary>Opens menu screens: the menu manager hears it for the shown table and keeps the store's open screen.</summary>
public sealed class ScreenDispatcher(EventBus bus, Func<int> shownTableId)
{
    public void DispatchScreenEvent(MenuScreenEvents screen) => bus.Broadcast(TBEvents.UI_USER_EVENT, screen, shownTableId());
}

/// <summary>What a table tells the menu layer of: its connection, its configuration, the network, the leave control and a leave.</summary>
public interface IMenuLayer
{
    /// <summary>The table the menu acts for; 0 while none is shown.</summary>
    int ShownTableId { get; }

    /// <summary>A table has its configuration: the menu's items of the last table go.</summary>
    void OnTableActivated(int tableId);

    /// <summary>The game socket is live.</summary>
    void OnGameConnect();

    /// <summary>The table is being left: the HUD and every screen go.</summary>
    void HideHud();

    /// <summary>The network watcher's finding, for the signal indicator.</summary>
    void DispatchNetworkConnectionInfo(bool connected);

    /// <summary>Whether the leave control can be pressed, as the shown table's state allows.</summary>
    void ToggleQuit(bool flag, int tableId);
}

/// <summary>Where the game scene's menu manager registers itself while it lives (none without a menu).</summary>
public sealed class MenuSlot
{
    public IMenuLayer? instance { get; set; }
}

/// <summary>A screen that sets itself up each time the menu shows it.</summary>
public interface IMenuScreen
{
    void OnShown();
}

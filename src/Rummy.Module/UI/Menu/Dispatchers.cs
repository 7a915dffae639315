using Rummy.Module.Protocol;

namespace Rummy.Module.UI.Menu;

/// <summary>Opens menu screens: the menu manager hears it for the shown table and keeps the store's open screen.</summary>
public sealed class ScreenDispatcher(EventBus bus, Func<int> shownTableId)
{
    public void DispatchScreenEvent(MenuScreenEvents screen) => bus.Broadcast(TBEvents.UI_USER_EVENT, screen, shownTableId());
}

/// <summary>Where the game scene's menu manager registers itself while it lives (none without a menu).</summary>
public sealed class MenuSlot
{
    public TB_UIManager? instance { get; set; }
}

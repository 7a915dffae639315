namespace Rummy.Module.UI.Menu;

/// <summary>Opens menu screens through the store.</summary>
public sealed class ScreenDispatcher(UIStore store)
{
    public void DispatchScreenEvent(MenuScreenEvents screen) => store.Dispatch(new ReducerScreenEvents.ScreenEvent(screen));
}

using Rummy.Engine.Logging;

namespace Rummy.Module.UI.Menu;

/// <summary>
/// The menu layer's store: one <see cref="UI_State"/>, changed only by dispatched actions through the reducer.
/// Subscribers hear every change (not a dispatch that changes nothing), in the order they subscribed; a
/// subscriber that throws is logged and the others still hear it.
/// </summary>
public sealed class UIStore(ILog log)
{
    private readonly Logger log = new(log, "UIStore");
    private readonly List<Action<UI_State>> subscribers = [];

    public UI_State State { get; private set; } = new();

    public void Dispatch(ReducerScreenEvents action)
    {
        var next = UIReducer.Reduce(State, action);
        if (next == State)
            return;
        State = next;
        foreach (var subscriber in subscribers.ToArray())
        {
            try
            {
                subscriber(next);
            }
            catch (Exception e)
            {
                this.log.Error($"store subscriber failed on {action.GetType().Name}: {e}");
            }
        }
    }

    /// <summary>Hears every change from now on and is handed the state at once; disposing the result ends it.</summary>
    public IDisposable Subscribe(Action<UI_State> subscriber)
    {
        subscribers.Add(subscriber);
        subscriber(State);
        return new Subscription(this, subscriber);
    }

    private sealed class Subscription(UIStore store, Action<UI_State> subscriber) : IDisposable
    {
        public void Dispose() => store.subscribers.Remove(subscriber);
    }
}

/*
 * Pairs each handler it adds to the bus with a stored removal, so an owner can undo all its
 * registrations with one RemoveAll.
 */
using Rummy.Module.Protocol;

namespace Rummy.Module.Table;

/// <summary>The listeners one manager added, so that it removes exactly those when it goes.</summary>
public sealed class BusListeners(EventBus bus)
{
    private readonly List<Action> removals = [];

    public void Add<T1>(string name, Action<T1> handler)
    {
        bus.AddListener(name, handler);
        // The closure holds the same name and delegate that were added, so the removal matches
        // this registration.
        removals.Add(() => bus.RemoveListener(name, handler));
    }

    public void Add<T1, T2>(string name, Action<T1, T2> handler)
    {
        bus.AddListener(name, handler);
        removals.Add(() => bus.RemoveListener(name, handler));
    }

    public void Add<T1, T2, T3>(string name, Action<T1, T2, T3> handler)
    {
        bus.AddListener(name, handler);
        removals.Add(() => bus.RemoveListener(name, handler));
    }

    public void RemoveAll()
    {
        foreach (var remove in removals)
            remove();
        // Emptying the list makes a second RemoveAll do nothing.
        removals.Clear();
    }
}

namespace Rummy.Module.Protocol;

/// <summary>
/// The listeners one table's manager added, so that it removes exactly those when it goes. Table events carry
/// their table id last; the <c>OnTable</c> forms hear only this table's and hand the handler the rest.
/// </summary>
public sealed class BusListeners(EventBus bus, int tableId)
{
    private readonly List<Action> removals = [];

    public void Add<T1>(string name, Action<T1> handler)
    {
        bus.AddListener(name, handler);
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

    public void OnTable(string name, Action handler) =>
        Add<int>(name, id =>
        {
            if (id == tableId)
                handler();
        });

    public void OnTable<T1>(string name, Action<T1> handler) =>
        Add<T1, int>(name, (a1, id) =>
        {
            if (id == tableId)
                handler(a1);
        });

    public void OnTable<T1, T2>(string name, Action<T1, T2> handler) =>
        Add<T1, T2, int>(name, (a1, a2, id) =>
        {
            if (id == tableId)
                handler(a1, a2);
        });

    public void RemoveAll()
    {
        foreach (var remove in removals)
            remove();
        removals.Clear();
    }
}

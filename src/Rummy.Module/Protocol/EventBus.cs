/*
 * Delivers named events from broadcasters to listeners in the same call, so Broadcast returns only
 * after each listener has run. The AddListener and RemoveListener overloads all funnel into Add
 * and Remove, which keep one entry per name holding a delegate type and an array of handlers. Each
 * Broadcast overload tells the observer first, gets the array through HandlersFor, then calls the
 * handlers one by one, catching what each throws. Handler arrays are replaced and never edited in
 * place, which lets listeners subscribe or unsubscribe while a broadcast is running.
 */
using Rummy.Engine.Logging;

namespace Rummy.Module.Protocol;

/// <summary>
/// The process-wide publish-and-subscribe bus, keyed by event name. Every name has one argument signature,
/// fixed by its first listener; listeners run synchronously in the order they were added. A broadcast nobody
/// listens to does nothing. Signature mismatches are programming errors: they are logged and the call has no
/// effect. A listener that throws is logged and the remaining listeners still run.
/// </summary>
public sealed class EventBus(ILog log)
{
    private const string Category = "EventBus";

    /// <summary>
    /// A name has an entry only while it has at least one handler: Add creates it with the first
    /// and Remove deletes it with the last. HasListeners relies on this, since it looks only for
    /// the key.
    /// </summary>
    private readonly Dictionary<string, Listeners> byName = new(StringComparer.Ordinal);

    /// <summary>Sees every broadcast, listened to or not, before its listeners run (frame replays, traces).</summary>
    public Action<string, object?[]>? Observer { get; set; }

    /// <summary>Whether anything listens to the name.</summary>
    public bool HasListeners(string name) => byName.ContainsKey(name);

    public void AddListener(string name, Action handler) => Add(name, handler);

    /// <summary>
    /// The type arguments become part of the name's signature, so a listener added as
    /// Action&lt;int&gt; is not reached by a broadcast whose argument is typed long.
    /// </summary>
    public void AddListener<T1>(string name, Action<T1> handler) => Add(name, handler);

    public void AddListener<T1, T2>(string name, Action<T1, T2> handler) => Add(name, handler);

    public void AddListener<T1, T2, T3>(string name, Action<T1, T2, T3> handler) => Add(name, handler);

    public void AddListener<T1, T2, T3, T4>(string name, Action<T1, T2, T3, T4> handler) => Add(name, handler);

    public void AddListener<T1, T2, T3, T4, T5>(string name, Action<T1, T2, T3, T4, T5> handler) => Add(name, handler);

    public void AddListener<T1, T2, T3, T4, T5, T6>(string name, Action<T1, T2, T3, T4, T5, T6> handler) => Add(name, handler);

    public void AddListener<T1, T2, T3, T4, T5, T6, T7>(string name, Action<T1, T2, T3, T4, T5, T6, T7> handler) => Add(name, handler);

    public void AddListener<T1, T2, T3, T4, T5, T6, T7, T8>(string name, Action<T1, T2, T3, T4, T5, T6, T7, T8> handler) => Add(name, handler);

    /// <summary>
    /// Pass a delegate equal to the one added, meaning the same method on the same target. A method
    /// group qualifies each time it is written, but a lambda must be kept in a variable, as
    /// BusListeners does by capturing the handler in its removal action.
    /// </summary>
    public void RemoveListener(string name, Action handler) => Remove(name, handler);

    public void RemoveListener<T1>(string name, Action<T1> handler) => Remove(name, handler);

    public void RemoveListener<T1, T2>(string name, Action<T1, T2> handler) => Remove(name, handler);

    public void RemoveListener<T1, T2, T3>(string name, Action<T1, T2, T3> handler) => Remove(name, handler);

    public void RemoveListener<T1, T2, T3, T4>(string name, Action<T1, T2, T3, T4> handler) => Remove(name, handler);

    public void RemoveListener<T1, T2, T3, T4, T5>(string name, Action<T1, T2, T3, T4, T5> handler) => Remove(name, handler);

    public void RemoveListener<T1, T2, T3, T4, T5, T6>(string name, Action<T1, T2, T3, T4, T5, T6> handler) => Remove(name, handler);

    public void RemoveListener<T1, T2, T3, T4, T5, T6, T7>(string name, Action<T1, T2, T3, T4, T5, T6, T7> handler) => Remove(name, handler);

    public void RemoveListener<T1, T2, T3, T4, T5, T6, T7, T8>(string name, Action<T1, T2, T3, T4, T5, T6, T7, T8> handler) => Remove(name, handler);

    public void Broadcast(string name)
    {
        // The observer runs outside the try below, so an exception from it reaches the broadcaster
        // and no listener runs. It also sees broadcasts that HandlersFor then drops for a wrong
        // signature.
        Observer?.Invoke(name, []);
        if (HandlersFor<Action>(name) is not { } handlers)
            return;

        foreach (var handler in handlers)
        {
            // A fault ends here in the log; the broadcaster gets no return value or exception
            // telling it that a listener failed.
            try
            {
                ((Action)handler)();
            }
            catch (Exception exception)
            {
                ReportListenerFault(name, handler, exception);
            }
        }
    }

    /// <summary>
    /// T1 is usually inferred from the argument's static type, not its runtime type, and that
    /// static type is what HandlersFor compares with the listeners' signature.
    /// </summary>
    public void Broadcast<T1>(string name, T1 a1)
    {
        // The argument array is built only when an observer is set, because the null-conditional
        // call skips evaluating its arguments otherwise.
        Observer?.Invoke(name, [a1]);
        if (HandlersFor<Action<T1>>(name) is not { } handlers)
            return;

        foreach (var handler in handlers)
        {
            try
            {
                ((Action<T1>)handler)(a1);
            }
            catch (Exception exception)
            {
                ReportListenerFault(name, handler, exception);
            }
        }
    }

    /// <summary>
    /// Table events with one value take this form: BusListeners.OnTable&lt;T1&gt; subscribes as
    /// Action&lt;T1, int&gt;, so the table id must come second and be an int.
    /// </summary>
    public void Broadcast<T1, T2>(string name, T1 a1, T2 a2)
    {
        Observer?.Invoke(name, [a1, a2]);
        if (HandlersFor<Action<T1, T2>>(name) is not { } handlers)
            return;

        foreach (var handler in handlers)
        {
            try
            {
                ((Action<T1, T2>)handler)(a1, a2);
            }
            catch (Exception exception)
            {
                ReportListenerFault(name, handler, exception);
            }
        }
    }

    public void Broadcast<T1, T2, T3>(string name, T1 a1, T2 a2, T3 a3)
    {
        Observer?.Invoke(name, [a1, a2, a3]);
        // The type given to HandlersFor must be the same one the loop casts to; the exact match
        // made there is what keeps the cast from failing.
        if (HandlersFor<Action<T1, T2, T3>>(name) is not { } handlers)
            return;

        foreach (var handler in handlers)
        {
            try
            {
                ((Action<T1, T2, T3>)handler)(a1, a2, a3);
            }
            catch (Exception exception)
            {
                ReportListenerFault(name, handler, exception);
            }
        }
    }

    public void Broadcast<T1, T2, T3, T4>(string name, T1 a1, T2 a2, T3 a3, T4 a4)
    {
        Observer?.Invoke(name, [a1, a2, a3, a4]);
        if (HandlersFor<Action<T1, T2, T3, T4>>(name) is not { } handlers)
            return;

        foreach (var handler in handlers)
        {
            try
            {
                ((Action<T1, T2, T3, T4>)handler)(a1, a2, a3, a4);
            }
            catch (Exception exception)
            {
                ReportListenerFault(name, handler, exception);
            }
        }
    }

    public void Broadcast<T1, T2, T3, T4, T5>(string name, T1 a1, T2 a2, T3 a3, T4 a4, T5 a5)
    {
        Observer?.Invoke(name, [a1, a2, a3, a4, a5]);
        if (HandlersFor<Action<T1, T2, T3, T4, T5>>(name) is not { } handlers)
            return;

        foreach (var handler in handlers)
        {
            try
            {
                ((Action<T1, T2, T3, T4, T5>)handler)(a1, a2, a3, a4, a5);
            }
            catch (Exception exception)
            {
                ReportListenerFault(name, handler, exception);
            }
        }
    }

    public void Broadcast<T1, T2, T3, T4, T5, T6>(string name, T1 a1, T2 a2, T3 a3, T4 a4, T5 a5, T6 a6)
    {
        Observer?.Invoke(name, [a1, a2, a3, a4, a5, a6]);
        if (HandlersFor<Action<T1, T2, T3, T4, T5, T6>>(name) is not { } handlers)
            return;

        foreach (var handler in handlers)
        {
            try
            {
                ((Action<T1, T2, T3, T4, T5, T6>)handler)(a1, a2, a3, a4, a5, a6);
            }
            catch (Exception exception)
            {
                ReportListenerFault(name, handler, exception);
            }
        }
    }

    public void Broadcast<T1, T2, T3, T4, T5, T6, T7>(string name, T1 a1, T2 a2, T3 a3, T4 a4, T5 a5, T6 a6, T7 a7)
    {
        Observer?.Invoke(name, [a1, a2, a3, a4, a5, a6, a7]);
        if (HandlersFor<Action<T1, T2, T3, T4, T5, T6, T7>>(name) is not { } handlers)
            return;

        foreach (var handler in handlers)
        {
            try
            {
                ((Action<T1, T2, T3, T4, T5, T6, T7>)handler)(a1, a2, a3, a4, a5, a6, a7);
            }
            catch (Exception exception)
            {
                ReportListenerFault(name, handler, exception);
            }
        }
    }

    /// <summary>
    /// Eight arguments is the largest form. A longer one needs its own AddListener, RemoveListener
    /// and Broadcast overloads, while Add, Remove and HandlersFor work with any delegate type.
    /// </summary>
    public void Broadcast<T1, T2, T3, T4, T5, T6, T7, T8>(string name, T1 a1, T2 a2, T3 a3, T4 a4, T5 a5, T6 a6, T7 a7, T8 a8)
    {
        Observer?.Invoke(name, [a1, a2, a3, a4, a5, a6, a7, a8]);
        if (HandlersFor<Action<T1, T2, T3, T4, T5, T6, T7, T8>>(name) is not { } handlers)
            return;

        foreach (var handler in handlers)
        {
            try
            {
                ((Action<T1, T2, T3, T4, T5, T6, T7, T8>)handler)(a1, a2, a3, a4, a5, a6, a7, a8);
            }
            catch (Exception exception)
            {
                ReportListenerFault(name, handler, exception);
            }
        }
    }

    private void Add(string name, Delegate handler)
    {
        if (!byName.TryGetValue(name, out var listeners))
        {
            // The first handler's runtime type becomes the signature that later additions,
            // removals and broadcasts of this name are held to.
            byName[name] = new Listeners(handler.GetType(), [handler]);
            return;
        }

        if (listeners.Signature != handler.GetType())
        {
            log.Write(LogLevel.Error, Category, $"Listener of {name} refused: it takes {Describe(handler.GetType())}, the name carries {Describe(listeners.Signature)}");
            return;
        }

        // Builds a new array, so a broadcast already looping over the old one is undisturbed.
        // Duplicates are not filtered: a handler added twice runs twice per broadcast and needs
        // two removals.
        listeners.Handlers = [.. listeners.Handlers, handler];
    }

    private void Remove(string name, Delegate handler)
    {
        if (!byName.TryGetValue(name, out var listeners))
        {
            log.Write(LogLevel.Error, Category, $"Removing a listener of {name}, which has none");
            return;
        }

        if (listeners.Signature != handler.GetType())
        {
            log.Write(LogLevel.Error, Category, $"Removing a listener of {name} that takes {Describe(handler.GetType())}; the name carries {Describe(listeners.Signature)}");
            return;
        }

        // The last one added goes first, as with a multicast delegate.
        var index = Array.LastIndexOf(listeners.Handlers, handler);
        // LastIndexOf compares with delegate equality and gives -1 when nothing matches. With
        // handlers A, B, A, removing A finds index 2 and leaves A, B.
        if (index < 0)
        {
            log.Write(LogLevel.Error, Category, $"Removing a listener of {name} that was never added");
            return;
        }

        // Safe to drop the entry only after the index check, which proves that the single handler
        // left is the one being removed. Dropping it also frees the signature, so the next
        // listener added under this name may set a different one.
        if (listeners.Handlers.Length == 1)
        {
            byName.Remove(name);
            return;
        }

        // Joins the parts before and after the index into a new array, keeping the order of the
        // rest. A broadcast in progress still holds the old array, so a listener can be called
        // once more after its removal.
        listeners.Handlers = [.. listeners.Handlers[..index], .. listeners.Handlers[(index + 1)..]];
    }

    /// <summary>
    /// Null means there is nothing to call, either because the name has no listeners, which is
    /// quiet, or because the signature differs, which is logged. Types must match exactly; no
    /// conversion between delegate types is tried.
    /// </summary>
    private Delegate[]? HandlersFor<TDelegate>(string name)
        where TDelegate : Delegate
    {
        if (!byName.TryGetValue(name, out var listeners))
            return null;

        if (listeners.Signature != typeof(TDelegate))
        {
            log.Write(LogLevel.Error, Category, $"Broadcast of {name} with {Describe(typeof(TDelegate))} dropped: its listeners take {Describe(listeners.Signature)}");
            return null;
        }

        // A snapshot: listeners added or removed while this broadcast runs take effect from the next one.
        return listeners.Handlers;
    }

    /// <summary>
    /// Names the method the bus itself called. For handlers added through BusListeners.OnTable that
    /// is the wrapping lambda that filters by table id, not the handler inside it.
    /// </summary>
    private void ReportListenerFault(string name, Delegate handler, Exception exception) =>
        log.Write(Category, $"Listener {handler.Method.DeclaringType?.Name}.{handler.Method.Name} of {name} failed", exception);

    /// <summary>
    /// Formats a signature for the log: Action&lt;bool, int&gt; gives "(Boolean, Int32)", and plain
    /// Action, which is not generic, gives "no arguments".
    /// </summary>
    private static string Describe(Type signature) =>
        signature.IsGenericType ? "(" + string.Join(", ", signature.GetGenericArguments().Select(t => t.Name)) + ")" : "no arguments";

    private sealed class Listeners(Type signature, Delegate[] handlers)
    {
        public Type Signature { get; } = signature;

        /// <summary>
        /// Never empty, in the order added. Assign a new array to change it; writing into the
        /// existing one would alter broadcasts that are still looping over it.
        /// </summary>
        public Delegate[] Handlers { get; set; } = handlers;
    }
}

using System.Collections.Concurrent;
using Rummy.Engine.Logging;

namespace Rummy.Engine;

/// <summary>
/// Work handed to the main loop from other threads (socket receive loops, finished HTTP calls).
/// Drained once a frame, right after input; each item runs to its end, a failing one is logged.
/// </summary>
public sealed class MainLoopQueue
{
    private readonly ConcurrentQueue<Action> queue = new();
    private readonly Logger log;

    public MainLoopQueue(ILog log)
    {
        this.log = new Logger(log, "MainLoop");
        SynchronizationContext = new MainLoopSynchronizationContext(this);
    }

    /// <summary>Installed while a frame runs, so an await started on the main loop resumes on it.</summary>
    public SynchronizationContext SynchronizationContext { get; }

    public int Count => queue.Count;

    /// <summary>Safe from any thread; runs on the next frame.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        queue.Enqueue(action);
    }

    /// <summary>Runs what was posted before this call; what those items post waits for the next frame.</summary>
    internal void Drain()
    {
        for (var n = queue.Count; n > 0 && queue.TryDequeue(out var action); n--)
        {
            try
            {
                action();
            }
            catch (Exception ex)
            {
                log.Exception("main loop work failed", ex);
            }
        }
    }

    private sealed class MainLoopSynchronizationContext(MainLoopQueue owner) : SynchronizationContext
    {
        public override void Post(SendOrPostCallback d, object? state) => owner.Post(() => d(state));

        public override void Send(SendOrPostCallback d, object? state) =>
            throw new NotSupportedException("the main loop never blocks on another thread; post instead");

        public override SynchronizationContext CreateCopy() => this;
    }
}

using System.Collections.Concurrent;

namespace Rummy.Desktop.Host;

/// <summary>
/// Work handed over from network tasks to the frame loop. Any thread may post; only the frame loop drains,
/// so everything the module sees still happens on the main loop, one item at a time.
/// </summary>
public sealed class MainLoopInbox
{
    private readonly ConcurrentQueue<Action> pending = new();

    public void Post(Action work) => pending.Enqueue(work);

    /// <summary>Runs what was posted before this call; work posted while draining waits for the next frame.</summary>
    public int Drain()
    {
        var count = pending.Count;
        var ran = 0;
        while (ran < count && pending.TryDequeue(out var work))
        {
            work();
            ran++;
        }

        return ran;
    }
}

using System.Collections.Concurrent;

namespace Rummy.Server.Data;

/// <summary>Counts failed logins per name in a sliding window; past the limit every attempt is refused until the window moves on.</summary>
public sealed class LoginThrottle(TimeProvider time, int maxFailures = 5, TimeSpan? window = null)
{
    private readonly TimeSpan window = window ?? TimeSpan.FromMinutes(1);
    private readonly ConcurrentDictionary<string, Queue<DateTimeOffset>> failures = new(StringComparer.OrdinalIgnoreCase);

    public bool IsBlocked(string name)
    {
        if (!failures.TryGetValue(name, out var queue))
            return false;
        lock (queue)
        {
            Trim(queue);
            return queue.Count >= maxFailures;
        }
    }

    public void Failed(string name)
    {
        var queue = failures.GetOrAdd(name, _ => new Queue<DateTimeOffset>());
        lock (queue)
        {
            Trim(queue);
            queue.Enqueue(time.GetUtcNow());
        }
    }

    public void Succeeded(string name) => failures.TryRemove(name, out _);

    private void Trim(Queue<DateTimeOffset> queue)
    {
        var cutoff = time.GetUtcNow() - window;
        while (queue.Count > 0 && queue.Peek() <= cutoff)
            queue.Dequeue();
    }
}

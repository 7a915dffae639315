using System.Collections.Concurrent;

namespace Rummy.Server.Data;

/// <summary>Counts attempts per name in a sliding window; past the limit every attempt is refused until the window moves on.</summary>
public sealed class AttemptThrottle(TimeProvider time, int maxAttempts = 5, TimeSpan? window = null)
{
    private readonly TimeSpan window = window ?? TimeSpan.FromMinutes(1);
    private readonly ConcurrentDictionary<string, Queue<DateTimeOffset>> attempts = new(StringComparer.OrdinalIgnoreCase);

    public bool IsBlocked(string name)
    {
        if (!attempts.TryGetValue(name, out var queue))
            return false;
        lock (queue)
        {
            Trim(queue);
            return queue.Count >= maxAttempts;
        }
    }

    public void Count(string name)
    {
        var queue = attempts.GetOrAdd(name, _ => new Queue<DateTimeOffset>());
        lock (queue)
        {
            Trim(queue);
            queue.Enqueue(time.GetUtcNow());
        }
    }

    public void Forget(string name) => attempts.TryRemove(name, out _);

    private void Trim(Queue<DateTimeOffset> queue)
    {
        var cutoff = time.GetUtcNow() - window;
        while (queue.Count > 0 && queue.Peek() <= cutoff)
            queue.Dequeue();
    }
}

namespace Rummy.Server.Data;

/// <summary>
/// Counts attempts per key in a sliding window; past the limit every attempt is refused until the window moves on.
/// Keys whose attempts have all left the window are forgotten, and the table never holds more than its capacity,
/// so random keys cannot make it grow without end.
/// </summary>
public sealed class AttemptThrottle(TimeProvider time, int maxAttempts = 5, TimeSpan? window = null, int capacity = AttemptThrottle.DefaultCapacity)
{
    public const int DefaultCapacity = 100_000;
    private const int FirstSweep = 1_024;

    private readonly TimeSpan window = window ?? TimeSpan.FromMinutes(1);
    private readonly Dictionary<string, List<DateTimeOffset>> attempts = new(StringComparer.Ordinal);
    private readonly Lock gate = new();
    private int sweepAt = FirstSweep;

    /// <summary>How many keys are remembered now.</summary>
    public int Tracked
    {
        get
        {
            lock (gate)
                return attempts.Count;
        }
    }

    public bool IsBlocked(string key) => Recent(key) >= maxAttempts;

    /// <summary>The attempts of the key within the window.</summary>
    public int Recent(string key)
    {
        lock (gate)
            return attempts.TryGetValue(key, out var stamps) ? Trim(stamps) : 0;
    }

    /// <summary>Counts an attempt if the key is under its limit, in one step; false (and nothing counted) when it is not or the table is full.</summary>
    public bool TryTake(string key)
    {
        lock (gate)
        {
            if (StampsOf(key) is not { } stamps || Trim(stamps) >= maxAttempts)
                return false;
            stamps.Add(time.GetUtcNow());
            return true;
        }
    }

    /// <summary>Counts an attempt whatever the count (the limit then refuses the next ones).</summary>
    public void Count(string key)
    {
        lock (gate)
        {
            if (StampsOf(key) is not { } stamps)
                return;
            Trim(stamps);
            stamps.Add(time.GetUtcNow());
        }
    }

    /// <summary>Takes back the latest attempt of the key: it did not count after all.</summary>
    public void Release(string key)
    {
        lock (gate)
        {
            if (!attempts.TryGetValue(key, out var stamps) || stamps.Count == 0)
                return;
            stamps.RemoveAt(stamps.Count - 1);
            if (stamps.Count == 0)
                attempts.Remove(key);
        }
    }

    public void Forget(string key)
    {
        lock (gate)
            attempts.Remove(key);
    }

    // The key's attempts, a new entry for a new key; null when the table is full even after a sweep.
    private List<DateTimeOffset>? StampsOf(string key)
    {
        if (attempts.TryGetValue(key, out var stamps))
            return stamps;
        if (attempts.Count >= Math.Min(sweepAt, capacity))
            Sweep();
        if (attempts.Count >= capacity)
            return null;
        stamps = [];
        attempts[key] = stamps;
        return stamps;
    }

    private int Trim(List<DateTimeOffset> stamps)
    {
        var cutoff = time.GetUtcNow() - window;
        var expired = 0;
        while (expired < stamps.Count && stamps[expired] <= cutoff)
            expired++;
        stamps.RemoveRange(0, expired);
        return stamps.Count;
    }

    // Sweeps run when the table has doubled since the last one, so each attempt pays for them a constant share;
    // a full table is swept for each new key, which it then refuses.
    private void Sweep()
    {
        foreach (var (key, stamps) in attempts)
        {
            if (Trim(stamps) == 0)
                attempts.Remove(key);
        }
        sweepAt = Math.Max(FirstSweep, attempts.Count * 2);
    }
}

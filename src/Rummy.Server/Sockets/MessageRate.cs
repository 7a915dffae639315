namespace Rummy.Server.Sockets;

/// <summary>A sliding one-second window over the last messages of one socket.</summary>
public sealed class MessageRate(TimeProvider time, int perSecond)
{
    private readonly long[] stamps = new long[perSecond];
    private int next;
    private int count;

    /// <summary>Records a message; false when it is one too many for the last second (and is not counted).</summary>
    public bool TryTake()
    {
        var now = time.GetTimestamp();
        if (count == stamps.Length && time.GetElapsedTime(stamps[next], now) < TimeSpan.FromSeconds(1))
            return false;
        stamps[next] = now;
        next = (next + 1) % stamps.Length;
        count = Math.Min(count + 1, stamps.Length);
        return true;
    }
}

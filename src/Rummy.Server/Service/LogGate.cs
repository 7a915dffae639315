namespace Rummy.Server.Service;

/// <summary>
/// Lets one log line through per interval for a flood of bad input; the lines held back are counted and the count
/// goes out with the next line, so a hostile peer cannot fill the log.
/// </summary>
public sealed class LogGate(TimeProvider time, TimeSpan interval)
{
    private readonly Lock gate = new();
    private long last = long.MinValue;
    private int held;

    /// <summary>True when a line may be written now; <paramref name="heldBack"/> is how many were not since the last one.</summary>
    public bool TryPass(out int heldBack)
    {
        var now = time.GetTimestamp();
        lock (gate)
        {
            if (last != long.MinValue && time.GetElapsedTime(last, now) < interval)
            {
                held++;
                heldBack = 0;
                return false;
            }
            last = now;
            heldBack = held;
            held = 0;
            return true;
        }
    }
}

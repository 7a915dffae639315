using System.Diagnostics;

namespace Rummy.Engine.Timing;

/// <summary>Game time in seconds since an arbitrary start; never goes back.</summary>
public interface IClock
{
    double CurrentTime { get; }
}

/// <summary>Monotonic time from the process's high-resolution timer.</summary>
public sealed class RealClock : IClock
{
    private readonly long start = Stopwatch.GetTimestamp();

    public double CurrentTime => Stopwatch.GetElapsedTime(start).TotalSeconds;
}

/// <summary>Time that moves only when told to: tests and replays.</summary>
public sealed class ManualClock(double start = 0) : IClock
{
    public double CurrentTime { get; private set; } = start;

    public void Advance(double seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        CurrentTime += seconds;
    }

    public void Set(double time)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(time, CurrentTime);
        CurrentTime = time;
    }
}

/// <summary>The frame being run: its time, the time since the previous frame and its number.</summary>
public readonly record struct FrameTime(double Current, double Delta, long Frame);

using System.Diagnostics;
using System.Globalization;

namespace Rummy.Engine.Diagnostics;

/// <summary>
/// How long the last frames took to update and to draw, in <see cref="Stopwatch"/> ticks. Kept in two
/// rings allocated up front, so recording a frame costs no garbage; the oldest frames give way when full.
/// </summary>
public sealed class FrameStats
{
    /// <summary>About eighteen minutes at 60 frames a second.</summary>
    public const int DefaultCapacity = 1 << 16;

    private readonly long[] update;
    private readonly long[] draw;
    private int next;

    public FrameStats(int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        update = new long[capacity];
        draw = new long[capacity];
    }

    /// <summary>Frames recorded since the start, kept or not.</summary>
    public long Recorded { get; private set; }

    /// <summary>Frames the rings still hold.</summary>
    public int Kept => (int)Math.Min(Recorded, update.Length);

    public void Record(long updateTicks, long drawTicks)
    {
        update[next] = updateTicks;
        draw[next] = drawTicks;
        next = (next + 1) % update.Length;
        Recorded++;
    }

    public FrameTimeSummary Update => FrameTimeSummary.Of(update.AsSpan(0, Kept));

    public FrameTimeSummary Draw => FrameTimeSummary.Of(draw.AsSpan(0, Kept));

    /// <summary>One line per measure, for the end of a run.</summary>
    public IReadOnlyList<string> Report() => [Update.Format("update"), Draw.Format("draw")];
}

/// <summary>Percentiles of frame durations in milliseconds (nearest rank: p99 is a time 99% of frames did not exceed).</summary>
public readonly record struct FrameTimeSummary(int Frames, double P50, double P90, double P99, double Max)
{
    public static FrameTimeSummary Of(ReadOnlySpan<long> ticks)
    {
        if (ticks.IsEmpty)
            return default;
        var sorted = ticks.ToArray();
        Array.Sort(sorted);
        return new FrameTimeSummary(sorted.Length, At(sorted, 50), At(sorted, 90), At(sorted, 99), Milliseconds(sorted[^1]));
    }

    public string Format(string measure) => string.Create(
        CultureInfo.InvariantCulture,
        $"{measure}: p50 {P50:0.000} ms, p90 {P90:0.000} ms, p99 {P99:0.000} ms, max {Max:0.000} ms over {Frames} frames");

    private static double At(long[] sorted, int percent)
    {
        var rank = (int)(((long)sorted.Length * percent + 99) / 100);
        return Milliseconds(sorted[rank - 1]);
    }

    private static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}

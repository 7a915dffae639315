using System.Diagnostics;

namespace Rummy.Benchmarks.Server;

/// <summary>The measured stretch of a load run: picks count only once it has begun, and it ends itself when it has enough.</summary>
internal sealed class HostLoadWindow(int wanted)
{
    private readonly CancellationTokenSource full = new();
    private long origin;
    private int recorded;

    /// <summary>Cancelled once the wanted picks are in.</summary>
    public CancellationToken Full => full.Token;

    public int Recorded => Volatile.Read(ref recorded);

    /// <summary>The timestamp the window began at; 0 before.</summary>
    public long Origin => Volatile.Read(ref origin);

    public void Begin() => Volatile.Write(ref origin, Stopwatch.GetTimestamp());

    /// <summary>Keeps a pick sent at <paramref name="sentAt"/> and answered at <paramref name="answeredAt"/>, if sent within the window.</summary>
    public void Record(List<HostPick> into, long sentAt, long answeredAt)
    {
        var begun = Origin;
        if (begun == 0 || sentAt < begun || full.IsCancellationRequested)
            return;
        into.Add(new HostPick(sentAt - begun, answeredAt - sentAt));
        if (Interlocked.Increment(ref recorded) >= wanted)
            full.Cancel();
    }
}

/// <summary>One pick: when it was sent (ticks after the window began) and how long its answer took (ticks).</summary>
internal readonly record struct HostPick(long SentAfter, long RoundTrip);

namespace Rummy.Server.Data;

/// <summary>
/// Password hashing is made costly on purpose: a few hashes run at once, a few more wait their turn, and the rest
/// are refused at once instead of piling up behind them.
/// </summary>
public sealed class HashGate
{
    private readonly SemaphoreSlim running;
    private readonly int most;
    private int inside;

    public HashGate(int atOnce, int waiting)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(atOnce, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(waiting);
        running = new SemaphoreSlim(atOnce, atOnce);
        most = atOnce + waiting;
    }

    /// <summary>A turn to hash, to be disposed when done; null when too many run and wait already.</summary>
    public async Task<IDisposable?> EnterAsync(CancellationToken cancellation)
    {
        if (Interlocked.Increment(ref inside) > most)
        {
            Interlocked.Decrement(ref inside);
            return null;
        }
        try
        {
            await running.WaitAsync(cancellation);
        }
        catch (OperationCanceledException)
        {
            Interlocked.Decrement(ref inside);
            throw;
        }
        return new Turn(this);
    }

    private void Leave()
    {
        running.Release();
        Interlocked.Decrement(ref inside);
    }

    private sealed class Turn(HashGate gate) : IDisposable
    {
        private int left;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref left, 1) == 0)
                gate.Leave();
        }
    }
}

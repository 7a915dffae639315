using System.Collections.Concurrent;
using System.Security.Cryptography;

namespace Rummy.Server.Http;

/// <summary>Random, single-use socket ids that expire a minute after they were handed out.</summary>
public sealed class SocketIdIssuer(TimeProvider time)
{
    public static readonly TimeSpan Lifetime = TimeSpan.FromSeconds(60);
    private const int SweepAbove = 256;

    private readonly ConcurrentDictionary<string, (SocketTicket Ticket, DateTimeOffset Expires)> issued = new(StringComparer.Ordinal);

    public string Issue(SocketTicket ticket)
    {
        var now = time.GetUtcNow();
        if (issued.Count > SweepAbove)
            Sweep(now);
        var id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        issued[id] = (ticket, now + Lifetime);
        return id;
    }

    /// <summary>The ticket of a live id, which is spent by this call; null for an unknown, spent or expired id.</summary>
    public SocketTicket? Redeem(string socketId)
    {
        if (!issued.TryRemove(socketId, out var entry))
            return null;
        return entry.Expires > time.GetUtcNow() ? entry.Ticket : null;
    }

    private void Sweep(DateTimeOffset now)
    {
        foreach (var (id, entry) in issued)
        {
            if (entry.Expires <= now)
                issued.TryRemove(id, out _);
        }
    }
}

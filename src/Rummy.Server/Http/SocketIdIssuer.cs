using System.Collections.Concurrent;
using System.Security.Cryptography;

namespace Rummy.Server.Http;

/// <summary>
/// Random, single-use socket ids that expire a minute after they were handed out. Issuing and redeeming take the
/// same time however many ids are live: ids are found by key, and expired ones leave from the head of a queue in
/// the order they were issued.
/// </summary>
public sealed class SocketIdIssuer(TimeProvider time, int maxLive = SocketIdIssuer.DefaultMaxLive)
{
    public const int DefaultMaxLive = 100_000;
    public static readonly TimeSpan Lifetime = TimeSpan.FromSeconds(60);

    private readonly ConcurrentDictionary<string, (SocketTicket Ticket, DateTimeOffset Expires)> issued = new(StringComparer.Ordinal);
    private readonly Queue<(string Id, DateTimeOffset Expires)> byDueTime = new();

    /// <summary>Ids issued within the last lifetime, redeemed or not.</summary>
    public int Live
    {
        get
        {
            lock (byDueTime)
                return byDueTime.Count;
        }
    }

    /// <summary>A new id for the ticket; null when too many were issued within a lifetime.</summary>
    public string? Issue(SocketTicket ticket)
    {
        var now = time.GetUtcNow();
        var id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        lock (byDueTime)
        {
            while (byDueTime.TryPeek(out var head) && head.Expires <= now)
            {
                byDueTime.Dequeue();
                issued.TryRemove(head.Id, out _);
            }
            if (byDueTime.Count >= maxLive)
                return null;
            byDueTime.Enqueue((id, now + Lifetime));
        }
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
}

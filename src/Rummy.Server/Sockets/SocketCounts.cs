namespace Rummy.Server.Sockets;

/// <summary>
/// The open sockets, in all and per account and per address: no one account or address can take every place, so
/// the others can still come in.
/// </summary>
public sealed class SocketCounts(int most, int perAccount, int perAddress)
{
    private readonly Dictionary<long, int> accounts = [];
    private readonly Dictionary<string, int> addresses = new(StringComparer.Ordinal);
    private readonly Lock gate = new();
    private int open;

    public int Open
    {
        get
        {
            lock (gate)
                return open;
        }
    }

    /// <summary>Takes a place for the socket; the cap it would pass when it may not open, else null.</summary>
    public string? TryOpen(long account, string address)
    {
        lock (gate)
        {
            if (open >= most)
                return "sockets open in all";
            if (accounts.GetValueOrDefault(account) >= perAccount)
                return "sockets of one account";
            if (addresses.GetValueOrDefault(address) >= perAddress)
                return "sockets from one address";
            open++;
            accounts[account] = accounts.GetValueOrDefault(account) + 1;
            addresses[address] = addresses.GetValueOrDefault(address) + 1;
            return null;
        }
    }

    public void Closed(long account, string address)
    {
        lock (gate)
        {
            open--;
            Lower(accounts, account);
            Lower(addresses, address);
        }
    }

    // A count that reaches zero is removed, so the tables hold only who is connected now.
    private static void Lower<TKey>(Dictionary<TKey, int> counts, TKey key)
        where TKey : notnull
    {
        if (counts[key] <= 1)
            counts.Remove(key);
        else
            counts[key]--;
    }
}

namespace Rummy.Server.Data;

/// <summary>A login allowed to check its password: what it counted, to be taken back when it succeeds.</summary>
public sealed record LoginAttempt(string NameKey, string Address, bool CountedName);

/// <summary>
/// Logins are limited per address (every password check it asks for) and per name (checks that failed), and each
/// attempt is counted before its password is hashed, so a burst cannot slip past the limit. A name past its limit
/// still lets in an address that has not failed: a stranger cannot lock a player out.
/// </summary>
public sealed class LoginThrottle(AttemptThrottle names, AttemptThrottle addresses)
{
    private readonly Lock gate = new();

    public LoginThrottle(TimeProvider time, int perName = 5, int perAddress = 20)
        : this(new AttemptThrottle(time, perName), new AttemptThrottle(time, perAddress))
    {
    }

    /// <summary>Names and addresses remembered now.</summary>
    public int Tracked => names.Tracked + addresses.Tracked;

    /// <summary>Counts the attempt and lets it check its password; null when a limit refuses it.</summary>
    public LoginAttempt? TryReserve(string nameKey, string address)
    {
        lock (gate)
        {
            var clean = addresses.Recent(address) == 0;
            if (!clean && names.IsBlocked(nameKey))
                return null;
            if (!addresses.TryTake(address))
                return null;
            return new LoginAttempt(nameKey, address, names.TryTake(nameKey));
        }
    }

    /// <summary>The password was right (or the attempt never ran): it does not count against name or address.</summary>
    public void Release(LoginAttempt attempt)
    {
        lock (gate)
        {
            addresses.Release(attempt.Address);
            if (attempt.CountedName)
                names.Release(attempt.NameKey);
        }
    }
}

namespace Rummy.Server.Data;

/// <summary>What a new account is given (practice chips and demo cash, nothing of real value), and how logins and sessions are limited.</summary>
public sealed record AccountOptions
{
    public IReadOnlyDictionary<string, double> StartingBalance { get; init; } = new Dictionary<string, double>
    {
        [Wallets.Chips] = 10_000,
        [Wallets.Cash] = 5_000,
        [Wallets.Bonus] = 100,
    };

    /// <summary>Practice chips can be topped up once they fall below this amount.</summary>
    public double TopUpBelow { get; init; } = 1_000;

    /// <summary>What a top-up adds to the practice chips: the client tells the player "10,000 chips added".</summary>
    public double TopUpAmount { get; init; } = 10_000;

    public int PasswordIterations { get; init; } = PasswordHasher.MinimumIterations;

    /// <summary>Failed logins a minute against one name, from addresses that have failed.</summary>
    public int LoginsPerName { get; init; } = 5;

    /// <summary>Password checks a minute one address may ask for (the right ones are given back).</summary>
    public int LoginsPerAddress { get; init; } = 20;

    /// <summary>Password hashes running at once; each takes a core for a while.</summary>
    public int HashesAtOnce { get; init; } = Math.Clamp(Environment.ProcessorCount / 2, 1, 4);

    /// <summary>Logins that may wait for a hash; more are refused as busy.</summary>
    public int HashesWaiting { get; init; } = 16;

    /// <summary>A session not used for this long has ended.</summary>
    public TimeSpan SessionIdle { get; init; } = TimeSpan.FromDays(1);

    /// <summary>Sessions one account keeps; a new login ends the oldest past this many.</summary>
    public int SessionsPerAccount { get; init; } = 8;
}

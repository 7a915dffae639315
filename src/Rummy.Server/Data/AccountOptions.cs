namespace Rummy.Server.Data;

/// <summary>What a new account is given: practice chips and demo cash, nothing of real value.</summary>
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
}

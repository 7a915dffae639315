namespace Rummy.Server.Rules;

/// <summary>A repeatable source for tests and <c>--seed</c>.</summary>
public sealed class SeededShuffle(int seed) : FisherYatesShuffle
{
    private readonly Random random = new(seed);

    public override int Next(int toExclusive) => random.Next(toExclusive);

    public override void FillSeed(Span<byte> seed) => random.NextBytes(seed);
}

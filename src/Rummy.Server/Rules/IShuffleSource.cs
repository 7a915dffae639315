using System.Security.Cryptography;

namespace Rummy.Server.Rules;

/// <summary>Where a table's randomness comes from.</summary>
public interface IShuffleSource
{
    void Shuffle<T>(Span<T> items);

    /// <summary>A uniform integer in [0, <paramref name="toExclusive"/>).</summary>
    int Next(int toExclusive);
}

/// <summary>Fisher-Yates over any uniform source of integers.</summary>
public abstract class FisherYatesShuffle : IShuffleSource
{
    public abstract int Next(int toExclusive);

    public void Shuffle<T>(Span<T> items)
    {
        for (var i = items.Length - 1; i > 0; i--)
        {
            var j = Next(i + 1);
            (items[i], items[j]) = (items[j], items[i]);
        }
    }
}

/// <summary>The table's real source: the operating system's cryptographic generator.</summary>
public sealed class CryptoShuffle : FisherYatesShuffle
{
    public static CryptoShuffle Instance { get; } = new();

    public override int Next(int toExclusive) => RandomNumberGenerator.GetInt32(toExclusive);
}

/// <summary>A repeatable source for tests and <c>--seed</c>.</summary>
public sealed class SeededShuffle(int seed) : FisherYatesShuffle
{
    private readonly Random random = new(seed);

    public override int Next(int toExclusive) => random.Next(toExclusive);
}

namespace Rummy.Server.Rules;

/// <summary>Where a table's randomness comes from.</summary>
public interface IShuffleSource
{
    void Shuffle<T>(Span<T> items);

    /// <summary>A uniform integer in [0, <paramref name="toExclusive"/>).</summary>
    int Next(int toExclusive);

    /// <summary>Fills a deal's seed.</summary>
    void FillSeed(Span<byte> seed);
}

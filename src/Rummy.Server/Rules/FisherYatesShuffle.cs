/*
 * Shuffles a span in place, with the subclass supplying the random draws through Next.
 */
namespace Rummy.Server.Rules;

/// <summary>Fisher-Yates over any uniform source of integers.</summary>
public abstract class FisherYatesShuffle : IShuffleSource
{
    public abstract int Next(int toExclusive);

    public abstract void FillSeed(Span<byte> seed);

    public void Shuffle<T>(Span<T> items)
    {
        for (var i = items.Length - 1; i > 0; i--)
        {
            // The bound is i + 1 so that an item can also stay put.
            var j = Next(i + 1);
            (items[i], items[j]) = (items[j], items[i]);
        }
    }
}

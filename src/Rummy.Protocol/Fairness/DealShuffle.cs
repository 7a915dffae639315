using System.Buffers.Binary;
using System.Security.Cryptography;
using Rummy.Protocol.Cards;

namespace Rummy.Protocol.Fairness;

/// <summary>
/// The one deterministic shuffle of a verifiable deal: Fisher-Yates from the last place down, each swap partner
/// drawn from the seed's stream of SHA-256 blocks by rejection, so anyone holding the seed gets the same order.
/// </summary>
public static class DealShuffle
{
    public const int SeedBytes = 32;

    /// <summary>Cards in one pack: 52 and its printed joker.</summary>
    public const int PackSize = 53;

    /// <summary>The deck before the shuffle: per pack clubs, diamonds, hearts, spades (ace to king each), then the printed joker.</summary>
    public static string[] Deck(int packs)
    {
        var codes = new string[packs * PackSize];
        for (var i = 0; i < codes.Length; i++)
        {
            var place = i % PackSize;
            codes[i] = place == PackSize - 1 ? CardCode.PrintedJoker : CardCode.Of(place / 13, (place % 13) + 1);
        }

        return codes;
    }

    /// <summary>A card's place in the canonical order: by suit, then rank, the printed joker last; -1 for no card.</summary>
    public static int CanonicalRank(string? code) =>
        !CardCode.TryRead(code, out var suit, out var rank) ? -1 : suit == CardCode.PrintedSuit ? PackSize - 1 : (suit * 13) + rank - 1;

    /// <summary>Cards in the canonical order a rebuilt closed pile starts from (codes that are no card last).</summary>
    public static string[] Canonical(IEnumerable<string> codes) =>
        [.. codes.OrderBy(code => CanonicalRank(code) is var rank and >= 0 ? rank : int.MaxValue).ThenBy(code => code, StringComparer.Ordinal)];

    /// <summary>Shuffles <paramref name="items"/> in place by <paramref name="seed"/>.</summary>
    public static void Shuffle<T>(ReadOnlySpan<byte> seed, Span<T> items)
    {
        if (seed.Length != SeedBytes)
            throw new ArgumentException($"A seed is {SeedBytes} bytes", nameof(seed));

        var stream = new SeedStream(seed);
        for (var i = items.Length - 1; i > 0; i--)
        {
            var j = (int)stream.Below((uint)(i + 1));
            (items[i], items[j]) = (items[j], items[i]);
        }
    }

    /// <summary>The order a seed gives a list of codes.</summary>
    public static string[] Order(ReadOnlySpan<byte> seed, IReadOnlyList<string> start)
    {
        var order = start.ToArray();
        Shuffle(seed, order.AsSpan());
        return order;
    }

    /// <summary>Block k is SHA-256(seed || k as 4 bytes big-endian), read as eight 4-byte big-endian words.</summary>
    private ref struct SeedStream
    {
        private readonly ReadOnlySpan<byte> seed;
        private uint counter;
        private int used;
        private Block block;

        public SeedStream(ReadOnlySpan<byte> seed)
        {
            this.seed = seed;
            used = Block.Length;
        }

        /// <summary>A uniform integer in [0, bound): words at or above the largest multiple of bound are passed over.</summary>
        public uint Below(uint bound)
        {
            var limit = (uint)(((ulong)uint.MaxValue + 1) / bound * bound - 1);
            while (true)
            {
                var word = NextWord();
                if (word <= limit)
                    return word % bound;
            }
        }

        private uint NextWord()
        {
            if (used == Block.Length)
            {
                Span<byte> input = stackalloc byte[SeedBytes + 4];
                seed.CopyTo(input);
                BinaryPrimitives.WriteUInt32BigEndian(input[SeedBytes..], counter++);
                SHA256.HashData(input, block);
                used = 0;
            }

            var word = BinaryPrimitives.ReadUInt32BigEndian(((ReadOnlySpan<byte>)block)[used..]);
            used += 4;
            return word;
        }
    }

    [System.Runtime.CompilerServices.InlineArray(Length)]
    private struct Block
    {
        public const int Length = 32;
        private byte first;
    }
}

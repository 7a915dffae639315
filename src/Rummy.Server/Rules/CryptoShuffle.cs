using System.Security.Cryptography;

namespace Rummy.Server.Rules;

/// <summary>The table's real source: the operating system's cryptographic generator.</summary>
public sealed class CryptoShuffle : FisherYatesShuffle
{
    public static CryptoShuffle Instance { get; } = new();

    public override int Next(int toExclusive) => RandomNumberGenerator.GetInt32(toExclusive);

    public override void FillSeed(Span<byte> seed) => RandomNumberGenerator.Fill(seed);
}

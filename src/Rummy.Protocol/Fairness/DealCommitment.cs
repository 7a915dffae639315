using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Rummy.Protocol.Fairness;

/// <summary>
/// The commitment to one pile: SHA-256 over the version tag, a zero byte, the 32-byte seed, the number of cards
/// as 2 bytes big-endian and each card's two ASCII letters in order; written as 64 lower-case hex digits.
/// </summary>
public static class DealCommitment
{
    public const string Version = "rummy-deal-v1";

    public static string Of(ReadOnlySpan<byte> seed, IReadOnlyList<string> order)
    {
        var tag = Encoding.ASCII.GetBytes(Version);
        var bytes = new byte[tag.Length + 1 + seed.Length + 2 + (order.Count * 2)];
        tag.CopyTo(bytes, 0);
        var at = tag.Length + 1;
        seed.CopyTo(bytes.AsSpan(at));
        at += seed.Length;
        BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(at), checked((ushort)order.Count));
        at += 2;
        foreach (var code in order)
        {
            if (code is not { Length: 2 } || !Ascii.IsValid(code))
                throw new ArgumentException($"Not a card code: {code}", nameof(order));
            bytes[at++] = (byte)code[0];
            bytes[at++] = (byte)code[1];
        }

        return Convert.ToHexStringLower(SHA256.HashData(bytes));
    }

    /// <summary>Reads a seed written as 64 hex digits; null when it is not one.</summary>
    public static byte[]? ReadSeed(string? hex)
    {
        if (hex is not { Length: DealShuffle.SeedBytes * 2 })
            return null;
        try
        {
            return Convert.FromHexString(hex);
        }
        catch (FormatException)
        {
            return null;
        }
    }
}

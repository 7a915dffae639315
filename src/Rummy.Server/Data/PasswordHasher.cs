/*
 * Turns passwords into salted hashes and checks them later. Hash draws a fresh salt and keeps it
 * with the iteration count, and Verify repeats the derivation from those stored values.
 * NeedsRehash then tells whether the stored count differs from the current setting.
 */
using System.Security.Cryptography;
using System.Text;

namespace Rummy.Server.Data;

/// <summary>Salted PBKDF2-SHA512. The cost is a setting; a stored hash of another cost is redone at the next login.</summary>
public sealed class PasswordHasher
{
    public const int MinimumIterations = 210_000;
    private const int SaltBytes = 16;
    /// <summary>
    /// Changing this makes existing hashes fail Verify, since FixedTimeEquals returns false for
    /// unequal lengths.
    /// </summary>
    private const int HashBytes = 64;

    public PasswordHasher(int iterations = MinimumIterations)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(iterations, 1);
        Iterations = iterations;
    }

    public int Iterations { get; }

    public StoredPassword Hash(string password)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        return new StoredPassword(Derive(password, salt, Iterations), salt, Iterations);
    }

    public static bool Verify(string password, StoredPassword stored) =>
        CryptographicOperations.FixedTimeEquals(Derive(password, stored.Salt, stored.Iterations), stored.Hash);

    /// <summary>
    /// Any difference counts, so a hash with more iterations than the setting is redone too.
    /// </summary>
    public bool NeedsRehash(StoredPassword stored) => stored.Iterations != Iterations;

    private static byte[] Derive(string password, byte[] salt, int iterations) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA512, HashBytes);
}

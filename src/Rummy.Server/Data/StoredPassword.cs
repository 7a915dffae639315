/*
 * Keeps the salt and iteration count that Verify needs to recompute the hash.
 */
namespace Rummy.Server.Data;

public sealed record StoredPassword(byte[] Hash, byte[] Salt, int Iterations);

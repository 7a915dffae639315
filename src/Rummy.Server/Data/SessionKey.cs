using System.Security.Cryptography;
using System.Text;

namespace Rummy.Server.Data;

/// <summary>Session ids are handed to the player once and kept only as their SHA-256, so a copied database opens no session.</summary>
public static class SessionKey
{
    public static string NewId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    public static string Hash(string sessionId) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(sessionId)));
}

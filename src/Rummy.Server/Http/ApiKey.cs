using System.Security.Cryptography;
using System.Text;

namespace Rummy.Server.Http;

/// <summary>The key a client must present with business calls, compared in constant time.</summary>
public sealed class ApiKey(string value)
{
    private readonly byte[] expected = Encoding.UTF8.GetBytes(value);

    public bool Matches(string? presented) =>
        presented is not null && CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(presented), expected);
}

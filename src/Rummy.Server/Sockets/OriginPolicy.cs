using System.Net;

namespace Rummy.Server.Sockets;

/// <summary>
/// Which pages may open a socket: none (a native client), loopback pages, the server's own host, and the listed
/// origins. Only web pages count: a file or a sandboxed page ("null") has no origin to trust.
/// </summary>
public sealed class OriginPolicy(IReadOnlyCollection<string> allowed)
{
    public bool Allows(string? origin, string host)
    {
        if (string.IsNullOrEmpty(origin))
            return true;
        if (!Uri.TryCreate(origin, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
            return false;
        if (uri.IsLoopback || string.Equals(uri.Authority, host, StringComparison.OrdinalIgnoreCase))
            return true;
        if (IPAddress.TryParse(uri.Host.Trim('[', ']'), out var address) && IPAddress.IsLoopback(address))
            return true;
        return allowed.Any(entry => string.Equals(entry.TrimEnd('/'), origin.TrimEnd('/'), StringComparison.OrdinalIgnoreCase));
    }
}

using System.Net;

namespace Rummy.Desktop.Network;

/// <summary>
/// Turns the module's scheme-less socket address into a WebSocket URI. The address carries the session key,
/// so only a loopback host may be reached without TLS.
/// </summary>
public static class GameSocketAddress
{
    public static Uri ToUri(string address)
    {
        var withoutScheme = StripScheme(address.Trim());
        var probe = new Uri("ws://" + withoutScheme, UriKind.Absolute);
        var scheme = IsLoopback(probe.Host) ? "ws://" : "wss://";
        return new Uri(scheme + withoutScheme, UriKind.Absolute);
    }

    /// <summary>Host, port and path of a base address, without its scheme: the form the module pastes ids onto.</summary>
    public static string WithoutScheme(Uri baseAddress) => StripScheme(baseAddress.AbsoluteUri);

    public static bool IsLoopback(string host)
    {
        if (string.Equals(host, "localhost", StringComparison.OrdinalIgnoreCase))
            return true;
        return IPAddress.TryParse(host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip);
    }

    private static string StripScheme(string address)
    {
        var mark = address.IndexOf("://", StringComparison.Ordinal);
        return mark < 0 ? address : address[(mark + 3)..];
    }
}

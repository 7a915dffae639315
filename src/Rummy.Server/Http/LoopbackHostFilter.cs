using System.Net;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Rummy.Server.Service;

namespace Rummy.Server.Http;

/// <summary>
/// A server that listens on loopback only serves requests that name a loopback host, so a foreign page whose name
/// was made to point at 127.0.0.1 (DNS rebinding) is refused even when its Host and Origin agree.
/// </summary>
public sealed class LoopbackHostFilter(TimeProvider time, ILogger<LoopbackHostFilter> log)
{
    private readonly LogGate refusals = new(time, TimeSpan.FromSeconds(1));

    /// <summary>The listen address is loopback: "localhost", 127.x.x.x or [::1].</summary>
    public static bool IsLoopback(string url) => Uri.TryCreate(url, UriKind.Absolute, out var uri) && IsLoopbackName(uri.Host);

    /// <summary>The Host header names loopback: "localhost", 127.x.x.x or [::1], with any port.</summary>
    public static bool Allows(HostString host) => host.HasValue && IsLoopbackName(host.Host);

    public Task FilterAsync(HttpContext context, RequestDelegate next)
    {
        if (Allows(context.Request.Host))
            return next(context);
        if (refusals.TryPass(out var heldBack))
            log.LogWarning("Request refused: the host is not loopback ({HeldBack} more since the last line)", heldBack);
        context.Response.StatusCode = StatusCodes.Status400BadRequest;
        return Task.CompletedTask;
    }

    private static bool IsLoopbackName(string host) =>
        string.Equals(host, "localhost", StringComparison.OrdinalIgnoreCase)
        || (IPAddress.TryParse(host.Trim('[', ']'), out var address) && IPAddress.IsLoopback(address));
}

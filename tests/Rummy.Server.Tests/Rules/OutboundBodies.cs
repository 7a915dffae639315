using Rummy.Server.Rules;

namespace Rummy.Server.Tests.Rules;

internal static class OutboundBodies
{
    /// <summary>The wire records among what the table sent, refusals left out.</summary>
    public static IEnumerable<object> Bodies(this IEnumerable<Outbound> sent) => sent.OfType<Outbound.Message>().Select(m => m.Body);
}

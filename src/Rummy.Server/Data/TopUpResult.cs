/*
 * Tells whether a refill was added, not needed, or refused by the throttle.
 */
namespace Rummy.Server.Data;

public enum TopUpResult
{
    Granted,
    NotShort,
    Throttled,
}

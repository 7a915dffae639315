/*
 * Outcome of trying to lock money: done, or refused for lack of balance.
 */
namespace Rummy.Server.Data;

public enum LockResult
{
    Locked,
    InsufficientBalance,
}

/*
 * Carries a login's outcome; success is read from Failure alone, not from Account or SessionId.
 */
namespace Rummy.Server.Data;

public sealed record LoginResult(LoginFailure Failure, Account? Account, string? SessionId)
{
    public bool Succeeded => Failure == LoginFailure.None;
}

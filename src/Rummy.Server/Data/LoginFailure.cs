namespace Rummy.Server.Data;

public enum LoginFailure
{
    None,
    Refused,
    Throttled,

    /// <summary>Too many password checks run and wait already; nothing was counted.</summary>
    Busy,
}

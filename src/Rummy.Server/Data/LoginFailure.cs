namespace Rummy.Server.Data;

public enum LoginFailure
{
    None,
    Refused,
    Throttled,
}

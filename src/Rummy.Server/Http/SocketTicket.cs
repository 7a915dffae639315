namespace Rummy.Server.Http;

/// <summary>What a socket id was issued for; the upgrade must ask for the same.</summary>
public abstract record SocketTicket
{
    public sealed record Lobby(string Uid) : SocketTicket;

    public sealed record Table(int TableId, int ServerId, string SessionId) : SocketTicket;
}

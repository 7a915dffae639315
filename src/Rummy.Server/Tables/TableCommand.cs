using Rummy.Server.Data;
using Rummy.Server.Rules;
using Rummy.Server.Sockets;

namespace Rummy.Server.Tables;

/// <summary>One entry of a table's queue; the table handles them one at a time.</summary>
public abstract record TableCommand
{
    public sealed record FromSocket(FrameSocket Socket, TableInput Input) : TableCommand;

    public sealed record SocketOpened(FrameSocket Socket, Account Account) : TableCommand;

    public sealed record SocketClosed(FrameSocket Socket, string Player) : TableCommand;

    /// <summary>Holds a seat for a player coming from the lobby; answers the seat, or null when the table has none.</summary>
    public sealed record Reserve(Account Account, TaskCompletionSource<int?> Reply) : TableCommand;

    /// <summary>The engine asked to be woken now.</summary>
    public sealed record Wake : TableCommand;

    public sealed record FillSeats : TableCommand;

    public sealed record BotThought(string Bot) : TableCommand;

    public sealed record Stop : TableCommand;

    /// <summary>Answered once every command queued before it has been handled.</summary>
    public sealed record Flush(TaskCompletionSource Done) : TableCommand;
}

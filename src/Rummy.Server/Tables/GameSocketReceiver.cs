/*
 * Passes one account's socket events to its table as commands. A message first goes through
 * InputReader; if it cannot be read, the socket is refused here and the table never sees it. A
 * false result from Post is taken to mean that the table has closed.
 */
using System.Text.Json;
using Rummy.Server.Data;
using Rummy.Server.Sockets;

namespace Rummy.Server.Tables;

/// <summary>A player's game socket: requests become the table's inputs.</summary>
public sealed class GameSocketReceiver(TableActor table, Account account) : IFrameReceiver
{
    public ValueTask OnOpenedAsync(FrameSocket socket)
    {
        if (!table.Post(new TableCommand.SocketOpened(socket, account)))
            socket.Close(System.Net.WebSockets.WebSocketCloseStatus.EndpointUnavailable, "Table closed");
        return ValueTask.CompletedTask;
    }

    public ValueTask OnMessageAsync(FrameSocket socket, string messageClass, JsonElement data)
    {
        // The player's name comes from the account, never from the message, so a client cannot act
        // for someone else.
        var (input, error) = InputReader.Read(account.Name, messageClass, data);
        if (input is null)
        {
            // Read sets exactly one of input and error, so error is not null here.
            socket.Refuse(error!, messageClass + " refused: " + error);
        }
        else if (!table.Post(new TableCommand.FromSocket(socket, input)))
        {
            socket.Refuse(HostErrors.TableClosed, messageClass + " dropped, the table has closed");
        }
        return ValueTask.CompletedTask;
    }

    public ValueTask OnClosedAsync(FrameSocket socket)
    {
        table.Post(new TableCommand.SocketClosed(socket, account.Name));
        return ValueTask.CompletedTask;
    }
}

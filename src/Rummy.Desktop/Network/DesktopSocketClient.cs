/*
 * Turns the module's address text into a URI and wraps a GameSocketConnection in a thin link;
 * frames and the close notice come back through the main-loop queue.
 */
using Rummy.Engine;
using Rummy.Engine.Logging;
using Rummy.Engine.Services;

namespace Rummy.Desktop.Network;

/// <summary>The module's own sockets (the lobby's) over the same connection the game socket uses.</summary>
public sealed class DesktopSocketClient(MainLoopQueue inbox, ILog log) : ISocketClient
{
    public ISocketLink Open(string address, Action<string> onFrame, Action<string> onClosed)
    {
        Uri uri;
        try
        {
            uri = GameSocketAddress.ToUri(address);
        }
        catch (UriFormatException)
        {
            // A bad address is reported through the queue, as a failed connect is; the link
            // returned holds no connection, so Send and Close do nothing.
            inbox.Post(() => onClosed("invalid socket address"));
            return new Link(null);
        }
        return new Link(GameSocketConnection.Open(uri, inbox, onFrame, onClosed, log));
    }

    private sealed class Link(GameSocketConnection? connection) : ISocketLink
    {
        public void Send(string frame) => connection?.Send(frame);

        public void Close() => _ = connection?.Close();
    }
}

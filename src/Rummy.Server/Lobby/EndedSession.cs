using System.Net.WebSockets;
using System.Text.Json;
using Rummy.Server.Data;
using Rummy.Server.Sockets;

namespace Rummy.Server.Lobby;

/// <summary>A lobby socket opened with a session that has ended: it is told "invalid_session" and closed.</summary>
public sealed class EndedSession : IFrameReceiver
{
    /// <summary>The account such sockets are counted under: none.</summary>
    public static readonly Account Nobody = new(0, "", IsBot: false);

    public ValueTask OnOpenedAsync(FrameSocket socket)
    {
        socket.SendError(HostErrors.InvalidSession);
        socket.Close(WebSocketCloseStatus.PolicyViolation, "session ended");
        return ValueTask.CompletedTask;
    }

    public ValueTask OnMessageAsync(FrameSocket socket, string messageClass, JsonElement data) => ValueTask.CompletedTask;

    public ValueTask OnClosedAsync(FrameSocket socket) => ValueTask.CompletedTask;
}

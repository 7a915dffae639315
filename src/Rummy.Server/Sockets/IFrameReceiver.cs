using System.Text.Json;

namespace Rummy.Server.Sockets;

/// <summary>Where a socket's messages go. Calls for one socket never overlap.</summary>
public interface IFrameReceiver
{
    /// <summary>The socket is open and "1" is queued; what is sent now follows it.</summary>
    ValueTask OnOpenedAsync(FrameSocket socket);

    ValueTask OnMessageAsync(FrameSocket socket, string messageClass, JsonElement data);

    ValueTask OnClosedAsync(FrameSocket socket);
}

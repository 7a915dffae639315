using System.Text.Json;

namespace Rummy.Server.Sockets;

/// <summary>Where a socket's messages go. Calls for one socket never overlap.</summary>
public interface IFrameReceiver
{
    ValueTask OnMessageAsync(FrameSocket socket, string messageClass, JsonElement data);

    ValueTask OnClosedAsync(FrameSocket socket);
}

namespace Rummy.Module.Host;

/// <summary>The host application's bridge calls, by their host method names. One text argument each.</summary>
public interface INativeBridge
{
    /// <summary>Hands one complete game-socket frame to the host's socket.</summary>
    void SendDataToNativeWebSocket(string frame);

    /// <summary>One line for the server's log ("# ..."); the bridge wraps it with the session's ids.</summary>
    void SendServerLogs(string text);
}

namespace Rummy.Module.Host;

/// <summary>The host bridge as the module's parts call it, by the host's method names.</summary>
public interface INativeBridge
{
    /// <summary>Asks the host to open the game socket at this address (no scheme: the host picks it).</summary>
    void ConnectGameWebSocket(string address);

    /// <summary>Hands one complete game-socket frame to the host's socket.</summary>
    void SendDataToNativeWebSocket(string frame);

    /// <summary>One line for the server's log ("# ..."); the bridge wraps it with the session's ids.</summary>
    void SendServerLogs(string text);

    /// <summary>An analytics event for the host to forward: its name and its JSON object of texts.</summary>
    void SendFirebaseEvents(string eventName, string eventJson);
}

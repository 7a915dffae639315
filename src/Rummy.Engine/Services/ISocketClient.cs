namespace Rummy.Engine.Services;

/// <summary>An open (or opening) text socket; frames go out in order once it is open.</summary>
public interface ISocketLink
{
    void Send(string frame);

    /// <summary>Closes without a close notice: the one who closes it knows.</summary>
    void Close();
}

/// <summary>
/// The device's WebSocket client for sockets the module owns itself. Every text frame and the one close notice
/// arrive on the main loop.
/// </summary>
public interface ISocketClient
{
    /// <param name="address">The address, "ws://" or "wss://" included.</param>
    ISocketLink Open(string address, Action<string> onFrame, Action<string> onClosed);
}

/// <summary>A device with no socket client: a socket never opens and never closes.</summary>
public sealed class NoSocketClient : ISocketClient
{
    public static NoSocketClient Instance { get; } = new();

    public ISocketLink Open(string address, Action<string> onFrame, Action<string> onClosed) => new Dead();

    private sealed class Dead : ISocketLink
    {
        public void Send(string frame)
        {
        }

        public void Close()
        {
        }
    }
}

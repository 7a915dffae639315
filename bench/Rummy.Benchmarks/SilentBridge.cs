using Rummy.Module.Host;

namespace Rummy.Benchmarks;

/// <summary>A host that takes every call and does nothing: what is measured is the table, not the host.</summary>
internal sealed class SilentBridge : INativeBridge
{
    public void ConnectGameWebSocket(string address)
    {
    }

    public void SendDataToNativeWebSocket(string frame)
    {
    }

    public void SendFirebaseEvents(string eventName, string eventJson)
    {
    }

    public void SendServerLogs(string text)
    {
    }
}

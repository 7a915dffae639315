namespace Rummy.Module.Host;

/// <summary>
/// The host application's bridge class. The module calls its methods by name with text arguments
/// ("ConnectGameWebSocket", "LeaveTable", ...); what each does is the host's affair.
/// </summary>
public interface IBridgeCommunicationClass
{
    void Call(string method, params string[] args);
}

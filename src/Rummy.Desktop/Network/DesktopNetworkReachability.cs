using System.Net.NetworkInformation;
using Rummy.Engine.Services;

namespace Rummy.Desktop.Network;

/// <summary>
/// The machine's network as the table sees it. A server on this machine is always reachable, network or not.
/// </summary>
public sealed class DesktopNetworkReachability(Func<bool> serverIsLocal) : INetworkReachability
{
    public NetworkReachability Reachability =>
        serverIsLocal() || NetworkInterface.GetIsNetworkAvailable()
            ? NetworkReachability.ReachableViaLocalAreaNetwork
            : NetworkReachability.NotReachable;
}

/*
 * Tells whether a network is reachable and whether over carrier data or local network.
 */
namespace Rummy.Engine.Services;

public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}

public interface INetworkReachability
{
    NetworkReachability Reachability { get; }
}

/*
 * Lists the network states Application can report; ApplicationState starts with
 * ReachableViaLocalAreaNetwork.
 */
namespace Virelo.Engine;

public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}

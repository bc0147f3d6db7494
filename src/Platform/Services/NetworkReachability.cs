/*
 * NotReachable is the zero value, so an unset reachability reads as offline.
 */
namespace SugarLane.Platform.Services;

public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}

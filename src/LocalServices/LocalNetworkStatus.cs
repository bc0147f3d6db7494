using SugarLane.Platform.Services;

namespace SugarLane.LocalServices;

/// <summary>Reachability as a switch: the settings and --offline set it at start, a test or a debug key may flip it.</summary>
public sealed class LocalNetworkStatus(bool online = true) : INetworkStatus
{
    private volatile bool _online = online;

    public bool Online
    {
        get => _online;
        set => _online = value;
    }

    public NetworkReachability Reachability => _online ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;

    internal bool IsReachable => _online;
}

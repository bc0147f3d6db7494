namespace SugarLane.Platform.Services.Defaults;

/// <summary>The reachability of a run with no outside services installed: there is nothing to reach.</summary>
public sealed class NoNetwork : INetworkStatus
{
    public NetworkReachability Reachability => NetworkReachability.NotReachable;
}

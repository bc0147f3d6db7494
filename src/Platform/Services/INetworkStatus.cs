namespace SugarLane.Platform.Services;

/// <summary>Whether the device can reach the internet. Read from any thread.</summary>
public interface INetworkStatus
{
    NetworkReachability Reachability { get; }
}

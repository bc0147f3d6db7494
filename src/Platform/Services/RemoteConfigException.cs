namespace SugarLane.Platform.Services;

/// <summary>A fetch that failed; <see cref="Reason"/> tells throttling from other errors.</summary>
public sealed class RemoteConfigException(FetchFailureReason reason, string message) : Exception(message)
{
    public FetchFailureReason Reason { get; } = reason;
}

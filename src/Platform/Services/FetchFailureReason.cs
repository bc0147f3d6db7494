namespace SugarLane.Platform.Services;

/// <summary>Why the last fetch failed; <see cref="None"/> when it did not, or no fetch was made.</summary>
public enum FetchFailureReason
{
    None,
    Throttled,
    Error,
}

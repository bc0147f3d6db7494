namespace SugarLane.Platform.Services;

/// <summary>The remote configuration's record of its last fetch. Times are UTC.</summary>
public sealed record ConfigInfo(
    LastFetchStatus LastFetchStatus,
    FetchFailureReason LastFetchFailureReason,
    DateTime ThrottledEndTime,
    DateTime FetchTime);

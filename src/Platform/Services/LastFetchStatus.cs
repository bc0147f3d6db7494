/*
 * Success is the zero value, so a default-initialized status reads as success.
 */
namespace SugarLane.Platform.Services;

public enum LastFetchStatus
{
    Success,
    Failure,
    Pending,
}

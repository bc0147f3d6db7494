/*
 * Lists consent states; an unset field reads as Unknown.
 */
namespace SugarLane.Platform.Services;

public enum ConsentStatus
{
    Unknown,
    NotRequired,
    Required,
    Obtained,
}

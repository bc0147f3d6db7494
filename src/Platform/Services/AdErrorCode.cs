/*
 * Classifies the failure that an AdError carries beside its message.
 */
namespace SugarLane.Platform.Services;

public enum AdErrorCode
{
    InvalidRequest,
    NetworkError,
    NoFill,
    AlreadyShown,
    AnotherAdShowing,
    AdDestroyed,
}

/*
 * Bundles consent request options; debug settings stay null unless supplied.
 */
namespace SugarLane.Platform.Services;

public sealed class ConsentRequestParameters
{
    public bool TagForUnderAgeOfConsent { get; set; }

    public ConsentDebugSettings? ConsentDebugSettings { get; set; }
}

/*
 * Unknown is the zero value, so an unset status claims neither answer.
 */
namespace SugarLane.Platform.Services;

public enum PrivacyOptionsRequirementStatus
{
    Unknown,
    NotRequired,
    Required,
}

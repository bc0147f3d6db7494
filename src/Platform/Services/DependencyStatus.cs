namespace SugarLane.Platform.Services;

/// <summary>The result of checking that the analytics service can run on this device.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableMissing,
    UnavailableOther,
}

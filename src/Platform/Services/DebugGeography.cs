namespace SugarLane.Platform.Services;

/// <summary>A geography a consent test device pretends to be in.</summary>
public enum DebugGeography
{
    Disabled,
    EEA,
    NotEEA,
}

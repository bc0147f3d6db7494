namespace SugarLane.Platform.Services;

/// <summary>Debug settings of a consent request; the geography applies only on the listed test devices.</summary>
public sealed class ConsentDebugSettings
{
    public DebugGeography DebugGeography { get; set; }

    public List<string> TestDeviceHashedIds { get; set; } = [];
}

namespace SugarLane.Platform.Services;

public enum ConfigValueSource
{
    /// <summary>Neither fetched nor given a default: reads as empty / false.</summary>
    StaticValue,
    DefaultValue,
    RemoteValue,
}

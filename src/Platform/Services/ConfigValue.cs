namespace SugarLane.Platform.Services;

/// <summary>One remote-configuration value, kept as text as the server sends it.</summary>
public readonly record struct ConfigValue(string StringValue, ConfigValueSource Source)
{
    /// <summary>"true", "1", "yes", "y", "on" and "t" (any case) read as true; anything else as false.</summary>
    public bool BooleanValue => StringValue.Trim().ToLowerInvariant() is "true" or "1" or "yes" or "y" or "on" or "t";
}

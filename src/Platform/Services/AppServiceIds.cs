namespace SugarLane.Platform.Services;

/// <summary>What the game declares to the outside services: its own ad units and its consent test devices.</summary>
public sealed record AppServiceIds(AdUnitIds LiveAdUnits, IReadOnlyList<string> ConsentTestDevices)
{
    public static AppServiceIds None { get; } = new(new AdUnitIds(), []);
}

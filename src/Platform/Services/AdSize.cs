namespace SugarLane.Platform.Services;

/// <summary>A banner's size in density-independent pixels.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>The standard 320 × 50 banner.</summary>
    public static AdSize Banner { get; } = new(320, 50);

    /// <summary>The 300 × 250 medium rectangle.</summary>
    public static AdSize MediumRectangle { get; } = new(300, 250);
}

namespace SugarLane.Platform.Navigation;

/// <summary>What one obstacle (a solid collider or a carving obstacle) cut out of the current grid, so it can be put back exactly.</summary>
internal sealed class NavCarving
{
    public NavFootprint Footprint;

    /// <summary>The grid the cut was made in; -1 when nothing is cut.</summary>
    public int Generation = -1;

    /// <summary>Listed among the navigation's obstacles.</summary>
    public bool Tracked;
}
